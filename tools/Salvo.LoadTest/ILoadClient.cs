namespace Salvo.LoadTest;

/// <summary>One simulated player: sends its tick, services its connection.</summary>
internal interface ILoadClient
{
    int Index { get; }

    void Tick(int tick);

    void Service();

    void Close();
}
