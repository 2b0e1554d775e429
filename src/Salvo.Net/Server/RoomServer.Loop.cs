namespace Salvo.Net.Server;

/// <summary>The real-time loop a host runs the service on: a thread of its own making a pass every poll interval.</summary>
public sealed partial class RoomServer
{
    private Thread? _thread;
    private volatile bool _looping;

    /// <summary>Opens the service and runs it on its own thread until <see cref="Stop"/>.</summary>
    public void Start()
    {
        if (_open)
        {
            return;
        }

        Open();
        _looping = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "Salvo room server" };
        _thread.Start();
    }

    /// <summary>Tells every client the server is closing, then stops the loop (or, stepped by its owner, closes at once).</summary>
    public void Stop()
    {
        if (_thread is { } thread)
        {
            _looping = false;
            thread.Join(TimeSpan.FromSeconds(5));
            _thread = null;
        }
        else if (_open)
        {
            Close(() => { });
        }
    }

    // The server's own thread paces its poll loop by the wall clock; no world runs on it.
#pragma warning disable RS0030
    private void Run()
    {
        try
        {
            while (_looping)
            {
                long started = _time.GetTimestamp();
                Pass();
                _metrics.Tick(_time.GetElapsedTime(started).TotalSeconds, Now);
                Thread.Sleep(_settings.PollIntervalMs);
            }
        }
        finally
        {
            Close(() => Thread.Sleep(2));
        }
    }
#pragma warning restore RS0030
}
