using Salvo.Net.Client;
using Salvo.Net.Protocol;

namespace Salvo.Engine.Networking;

/// <summary>
/// The one check every guarded [Remote] method passes before it runs: the sender holds the role the method names, and
/// no number it carries is infinite or not a number.
/// </summary>
internal static class RemoteCallRule
{
    public static bool Allows(RemoteSender from, NetPlayer sender, bool sentByMaster, int viewOwner, ReadOnlySpan<NetValue> args)
    {
        bool rightful = from switch
        {
            RemoteSender.Master => sentByMaster,
            RemoteSender.Owner => viewOwner == 0 ? sentByMaster : sender.ActorNumber == viewOwner,
            _ => true,
        };
        return rightful && (from == RemoteSender.Anyone || AllFinite(args));
    }

    private static bool AllFinite(ReadOnlySpan<NetValue> args)
    {
        foreach (var value in args)
        {
            bool finite = value.Kind switch
            {
                NetValueKind.Float or NetValueKind.Double => double.IsFinite(value.AsDouble()),
                NetValueKind.Vector3 => float.IsFinite(value.AsVector3().X) && float.IsFinite(value.AsVector3().Y) && float.IsFinite(value.AsVector3().Z),
                NetValueKind.Quaternion => float.IsFinite(value.AsQuaternion().X) && float.IsFinite(value.AsQuaternion().Y)
                    && float.IsFinite(value.AsQuaternion().Z) && float.IsFinite(value.AsQuaternion().W),
                _ => true,
            };
            if (!finite)
            {
                return false;
            }
        }

        return true;
    }
}
