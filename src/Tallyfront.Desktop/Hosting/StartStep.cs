namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// A step of the start that another thread waits for: whether it passed, or the exception that
/// ended it, which the waiting thread then meets as its own. (Not a TaskCompletionSource&lt;bool&gt;:
/// the main thread would have to compile that before it could open the window.)
/// </summary>
internal sealed class StartStep
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _passed;

    /// <summary>Ends the step, passed or not.</summary>
    public void Pass(bool passed)
    {
        _passed = passed;
        _done.TrySetResult();
    }

    /// <summary>Ends the step with <paramref name="e"/>, which its waiters then meet.</summary>
    public void Fail(Exception e) => _done.TrySetException(e);

    /// <summary>Waits for the step; whether it passed (or throws what ended it).</summary>
    public bool Passed()
    {
        _done.Task.GetAwaiter().GetResult();
        return _passed;
    }
}
