using Salvo.Engine.Core;
using Salvo.Engine.Networking;
using Salvo.Engine.Rendering;
using Salvo.Net.Protocol;

namespace Salvo.Game.Ai;

/// <summary>The shared steps of the bodies' random skins: drawing one for a living body and putting a texture on.</summary>
internal static class SkinPick
{
    /// <summary>
    /// Draws one of <paramref name="count"/> skins: offline it goes on at once; online the body's owner tells every
    /// peer through <paramref name="method"/>, buffered so late joiners see the same skin.
    /// </summary>
    public static void Draw(Component skin, int count, string method, Action<int> apply)
    {
        var view = skin.Transform.Root.Object.Get<NetView>();
        var service = skin.World.GetSystem<NetworkService>();
        var index = skin.World.Random.Next(count);
        if (service is not { InRoom: true } || view is null)
        {
            apply(index);
        }
        else if (view.OwnedHere)
        {
            view.Call(method, CallTarget.AllBuffered, index);
        }
    }

    /// <summary>Shows <paramref name="texture"/> untinted on the model; either may be missing.</summary>
    public static void Paint(Model? model, Texture? texture)
    {
        if (texture is not null && model?.Material is { } material)
        {
            material.Texture = texture;
            material.Color = Color.White;
        }
    }
}
