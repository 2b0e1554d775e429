using System.Reflection;

namespace Salvo.Engine.Networking;

/// <summary>One [Remote] method and its invoker; a trailing <see cref="RemoteInfo"/> parameter receives the sender.</summary>
internal sealed class RemoteMethod
{
    public RemoteMethod(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var wantsInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(RemoteInfo);
        ArgumentCount = wantsInfo ? parameters.Length - 1 : parameters.Length;
        From = method.GetCustomAttribute<RemoteAttribute>()?.From ?? RemoteSender.Anyone;
        Invoke = RemoteInvokers.Build(method);
    }

    /// <summary>How many values a call must carry.</summary>
    public int ArgumentCount { get; }

    public RemoteInvoker Invoke { get; }

    public RemoteSender From { get; }
}
