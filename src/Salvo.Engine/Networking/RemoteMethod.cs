using System.Reflection;

namespace Salvo.Engine.Networking;

/// <summary>One [Remote] method with its parameter types; a trailing <see cref="RemoteInfo"/> parameter receives the sender.</summary>
internal sealed class RemoteMethod
{
    public RemoteMethod(MethodInfo method)
    {
        Method = method;
        var parameters = method.GetParameters();
        WantsInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(RemoteInfo);
        Parameters = new Type[WantsInfo ? parameters.Length - 1 : parameters.Length];
        for (int i = 0; i < Parameters.Length; i++)
        {
            Parameters[i] = parameters[i].ParameterType;
        }
    }

    public MethodInfo Method { get; }

    public Type[] Parameters { get; }

    public bool WantsInfo { get; }
}
