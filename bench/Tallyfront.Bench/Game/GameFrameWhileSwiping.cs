using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tallyfront.Game.Headless;
using Tallyfront.Game.Persistence;
using Tallyfront.Platform.Core;

namespace Tallyfront.Bench.Game;

/// <summary>One headless frame of continuous play: the player swipes right and left again as soon as each move lets go.</summary>
public class GameFrameWhileSwiping
{
    private const float FrameTime = 1f / 60f;
    private HeadlessSession _session = null!;
    private LevelCommonData _level = null!;
    private Vector2 _center;
    private Vector2 _right;
    private Vector2 _left;
    private bool _goRight = true;
    private int _moves;

    /// <summary>Starts a level that never ends and plays for ten seconds so every pool has filled.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _session = HeadlessSession.Start(BenchLevels.Endless());
        _session.PressPlay();
        _level = _session.LevelData;
        _center = new Vector2(_session.Engine.Screen.Width / 2f, _session.Engine.Screen.Height / 2f);
        _right = BoardSwipeWords.Delta(BoardSwipe.Right);
        _left = BoardSwipeWords.Delta(BoardSwipe.Left);
        for (var i = 0; i < 600; i++)
        {
            FrameWhileSwiping();
        }

        if (_moves < 10 || !_session.IsPlaying)
        {
            throw new InvalidOperationException($"Only {_moves} moves started in 600 frames; the bench would measure a board at rest.");
        }
    }

    /// <summary>Ends the run.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>A frame of play; the moves' tweens, delayed calls and new pieces are all in it, on average.</summary>
    [Benchmark]
    public void FrameWhileSwiping()
    {
        var engine = _session.Engine;
        Engine.Current = engine;
        if (_level.canSwipe && engine.Input.QueuedCount == 0 && engine.Tweens.ActiveCount == 0 && engine.Delays.PendingCount == 0)
        {
            engine.Input.QueueSwipe(_center, _goRight ? _right : _left);
            _goRight = !_goRight;
            _moves++;
        }

        engine.RunFrame(FrameTime);
    }
}
