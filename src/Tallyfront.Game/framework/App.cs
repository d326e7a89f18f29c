using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Framework;

/// <summary>
/// The scene's root. At creation it collects every data holder and every controller of the
/// scene (active or not), adds the save-file controller and builds the notification center.
/// </summary>
public sealed class App : Component
{
    // The fields stand in the order the root's state is described in: the live root, the center,
    // the controllers, the data holders, the start-up flag.
    private static App? _instance;
    private static NotificationCenter? _notificationCenter;

    /// <summary>Every controller found at start-up, in the order found.</summary>
    public List<Controller> controllers = [];

    private static List<CommonData> _commonData = [];

    /// <summary>False until start-up has finished.</summary>
    public bool isInitialized;

    /// <summary>The live root, or null.</summary>
    public static App? Instance => _instance == null ? null : _instance;

    /// <summary>The first data holder that is a <typeparamref name="T"/>; logs an error and returns null when none is.</summary>
    public T GetData<T>()
        where T : CommonData
    {
        for (var i = 0; i < _commonData.Count; i++)
        {
            if (_commonData[i] is T t)
            {
                return t;
            }
        }

        Log.Error("Data type not found in the commonData");
        return null!;
    }

    /// <summary>The level state.</summary>
    public LevelCommonData GetLevelData() => GetData<LevelCommonData>();

    /// <summary>Sends a notification through the center.</summary>
    public void Notify(Notification notification, NotificationParam? param)
    {
        _notificationCenter?.Notify(notification, param);
    }

    /// <summary>The first controller that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetController<T>()
        where T : Controller
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            if (controllers[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Replaces the controller list; the center keeps the receivers it was built with.</summary>
    public void SetControllers(Controller[] newControllers) => controllers = [.. newControllers];

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_instance != null)
        {
            // A second root: its whole framework group goes, and the first root stays in charge.
            Engine.DestroyImmediate(GameObject.Parent ?? GameObject);
            return;
        }

        _instance = this;
        Initialize();
    }

    private static GameObject GetObject(string name, GameObject parent)
    {
        var obj = new GameObject(parent.Engine, name);
        obj.Position = System.Numerics.Vector3.Zero;
        obj.SetParent(parent, keepWorldPosition: true);
        return obj;
    }

    private void Initialize()
    {
        FindAndPopulateAllCommonData();
        CreateSystemControllers();
        FindAndPopulateAllControllers();
        CreateNotificationCenter();
        isInitialized = true;
    }

    private void FindAndPopulateAllCommonData()
    {
        _commonData = [];
        var found = new List<CommonData>();
        Engine.FindAll(found, includeInactive: true);
        _commonData = found;
    }

    private void CreateSystemControllers()
    {
        if (isInitialized)
        {
            return;
        }

        var system = GetObject("SystemControllers", GameObject);
        var saveLoad = GetObject("SaveLoadController", system);
        saveLoad.AddComponent<SaveLoadController>();
    }

    private void FindAndPopulateAllControllers()
    {
        var found = new List<Controller>();
        Engine.FindAll(found, includeInactive: true);
        controllers = found;
    }

    private void CreateNotificationCenter() => _notificationCenter = new NotificationCenter(GetAllControllers());

    private OrderedDictionary<string, Controller> GetAllControllers()
    {
        var map = new OrderedDictionary<string, Controller>(StringComparer.Ordinal);
        foreach (var c in controllers)
        {
            map[c.GetType().Name] = c;
        }

        return map;
    }
}
