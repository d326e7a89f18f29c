using System.Numerics;
using System.Text.Json;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Input;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// What the engine saw of the player's input, written as JSON to a file whenever it changes
/// (<c>--report-input FILE</c>): touch phases per finger, the longest drag, every button with
/// its clicks and label, the button the keyboard focus is on (and whether its ring shows), and
/// every button the keys pressed, in order, across scenes. Lets a test or a bug report check a
/// real window end to end.
/// </summary>
internal sealed class InputReport
{
    private readonly string _path;
    private readonly Dictionary<int, FingerRecord> _fingers = [];
    private readonly List<UiButton> _buttons = [];
    private long _version;
    private long _written = -1;
    private int _clickTotal;
    private readonly List<string> _keyPressed = [];
    private UiButton? _focused;
    private bool _ring;

    /// <summary>Reports into <paramref name="path"/>.</summary>
    public InputReport(string path) => _path = Path.GetFullPath(path);

    /// <summary>Looks at the touches of the frame just stepped and at the buttons, then writes when anything changed.</summary>
    public void Observe(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var touches = engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            Record(touches[i]);
        }

        _buttons.Clear();
        engine.FindAll(_buttons);
        var clicks = 0;
        for (var i = 0; i < _buttons.Count; i++)
        {
            clicks += _buttons[i].ClickCount;
        }

        if (clicks != _clickTotal)
        {
            _clickTotal = clicks;
            _version++;
        }

        var focus = engine.Focus;
        if (focus.KeyPresses != _keyPressed.Count && focus.LastKeyPressed is { } pressed)
        {
            _keyPressed.Add(pressed);
            _version++;
        }

        if (!ReferenceEquals(focus.Focused, _focused) || focus.RingVisible != _ring)
        {
            (_focused, _ring) = (focus.Focused, focus.RingVisible);
            _version++;
        }

        if (_version != _written)
        {
            Write(engine);
        }
    }

    /// <summary>Writes the report now.</summary>
    public void Write(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written aside and renamed, so a reader never sees half a report.
        var temporary = _path + ".tmp";
        using (var stream = File.Create(temporary))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", engine.Time.FrameCount);
            json.WriteStartArray("fingers");
            foreach (var (id, f) in _fingers)
            {
                json.WriteStartObject();
                json.WriteNumber("id", id);
                json.WriteNumber("began", f.Began);
                json.WriteNumber("moved", f.Moved);
                json.WriteNumber("stationary", f.Stationary);
                json.WriteNumber("ended", f.Ended);
                json.WriteNumber("cancelled", f.Cancelled);
                json.WriteNumber("longestDrag", f.LongestDrag);
                json.WriteNumber("lastX", f.Last.X);
                json.WriteNumber("lastY", f.Last.Y);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("buttons");
            for (var i = 0; i < _buttons.Count; i++)
            {
                var b = _buttons[i];
                json.WriteStartObject();
                json.WriteString("name", b.GameObject.Name);
                json.WriteNumber("clicks", b.ClickCount);
                json.WriteString("label", b.GameObject.GetComponentInChildren<UiText>(includeInactive: true)?.Text ?? string.Empty);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            if (_focused is { IsDestroyed: false } focused)
            {
                json.WriteString("focus", focused.GameObject.Name);
            }
            else
            {
                json.WriteNull("focus");
            }

            json.WriteBoolean("focusRing", _ring);
            json.WriteStartArray("keyPressed");
            foreach (var name in _keyPressed)
            {
                json.WriteStringValue(name);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        File.Move(temporary, _path, overwrite: true);
        _written = _version;
    }

    private void Record(Touch t)
    {
        if (!_fingers.TryGetValue(t.FingerId, out var f))
        {
            f = new FingerRecord();
            _fingers[t.FingerId] = f;
        }

        switch (t.Phase)
        {
            case TouchPhase.Began:
                f.Began++;
                f.Start = t.Position;
                break;
            case TouchPhase.Moved:
                f.Moved++;
                break;
            case TouchPhase.Stationary:
                f.Stationary++;
                break;
            case TouchPhase.Ended:
                f.Ended++;
                break;
            case TouchPhase.Cancelled:
                f.Cancelled++;
                break;
        }

        f.Last = t.Position;
        f.LongestDrag = MathF.Max(f.LongestDrag, Vector2.Distance(f.Start, t.Position));

        // A finger resting still changes nothing worth a write.
        if (t.Phase != TouchPhase.Stationary)
        {
            _version++;
        }
    }

    private sealed class FingerRecord
    {
        public int Began { get; set; }

        public int Moved { get; set; }

        public int Stationary { get; set; }

        public int Ended { get; set; }

        public int Cancelled { get; set; }

        public float LongestDrag { get; set; }

        public Vector2 Start { get; set; }

        public Vector2 Last { get; set; }
    }
}
