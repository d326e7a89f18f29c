using Tallyfront.Game.Framework;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Persistence;

/// <summary>Loads the save file on <see cref="Notification.LoadGame"/> and writes it on <see cref="Notification.SaveGame"/>.</summary>
public sealed class SaveLoadController : Controller
{
    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        switch (notification)
        {
            case Notification.SaveGame:
                SaveData();
                break;
            case Notification.LoadGame:
                LoadData();
                App.Notify(Notification.GameLoaded, null);
                break;
        }
    }

    private void LoadData()
    {
        var levelData = App.GetLevelData();
        if (!FileIO.FileExists())
        {
            levelData.SetDefault();
            SaveData();
            return;
        }

        var bytes = FileIO.ReadBytes();
        if (bytes is null)
        {
            // Unreadable right now (a lock, a permission): play on the defaults; the file is held as it is.
            levelData.SetDefault();
            return;
        }

        if (SaveGameFormat.TryParse(bytes, out var game, out var problem))
        {
            levelData.LoadData(game);
            return;
        }

        var aside = FileIO.MoveAside();
        Log.Warning(aside is null
            ? $"{FileIO.FileName} could not be read ({problem}) nor set aside; it is left as it is, starting from the defaults"
            : $"{FileIO.FileName} could not be read ({problem}); kept as {Path.GetFileName(aside)}, starting from the defaults");
        levelData.SetDefault();
        if (aside is not null)
        {
            SaveData();
        }
    }

    private void SaveData() => FileIO.WriteData(SaveGameFormat.ToText(App.GetLevelData().GetCurrentData()));
}
