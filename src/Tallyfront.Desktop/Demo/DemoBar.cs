using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Demo;

/// <summary>Fills its image from empty to full over and over, to show fill amounts drawing.</summary>
internal sealed class DemoBar : Component
{
    private UiImage? _image;

    /// <summary>Seconds per fill.</summary>
    public float Period { get; set; } = 3f;

    /// <inheritdoc />
    protected override void Start() => _image = GetComponent<UiImage>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_image is not null)
        {
            _image.FillAmount = (float)(Engine.Time.TimeSinceStart % Period / Period);
        }
    }
}
