using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tests.Storage;

/// <summary>A nested record with floats, lists and cell pairs, shaped like a level entry.</summary>
public sealed class LevelRecordFixture
{
    public int moveLeft;
    public float camFov;
    public double spacing;
    public Vector2Int currentRowStatus;
    public List<string> gridNames = [];
    public SaveRecordFixture? nested;
}
