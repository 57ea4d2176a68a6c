namespace Lifeline.Game.Editor;

/// <summary>A check under way on a thread of its own: how far the autopilot has come, a way to stop it, and its result.</summary>
public sealed class CheckRun
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;

    public CheckRun(Func<CheckRun, CheckResult> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Result = Task.Factory.StartNew(() => run(this), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Share of the route driven so far, 0 to 1 (only ever grows).</summary>
    public float Progress => Volatile.Read(ref _progress);

    public CancellationToken Token => _cancel.Token;

    public Task<CheckResult> Result { get; }

    public bool Done => Result.IsCompleted;

    public void Cancel() => _cancel.Cancel();

    /// <summary>The run's own report of how far it has come.</summary>
    public void Report(float share)
    {
        share = Math.Clamp(share, 0, 1);
        if (share > Progress) Volatile.Write(ref _progress, share);
    }
}
