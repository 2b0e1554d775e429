namespace Salvo.Desktop;

/// <summary>Placeholder until the reference loop lands.</summary>
internal static class BareReferenceLoop
{
    public static int Run(HostOptions options, TextWriter output)
    {
        _ = options;
        output.WriteLine("not yet");
        return 1;
    }
}
