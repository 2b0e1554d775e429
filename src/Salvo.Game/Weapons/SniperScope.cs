/*
 * Polls the weapon's aimed flag on each GUI pass, so the overlay and the hidden objects switch
 * together, both ways, without a call from the weapon.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;
using Salvo.Game.Content;

namespace Salvo.Game.Weapons;

/// <summary>While its weapon is aimed: the scope's view over the screen, and the weapon's model (with the arms) hidden.</summary>
public sealed class SniperScope : Component
{
    public Texture? scopeTexture;
    public List<SceneObject> objectsToDeactivate = [];
    public WeaponScript? weapScript;

    protected override void OnWake()
    {
        scopeTexture ??= WeaponOverlays.Scope;
        weapScript ??= Get<WeaponScript>();
    }

    protected override void OnGuiPass()
    {
        var scoped = weapScript is { aimed: true };
        if (scoped)
        {
            float h = Screen.Height;
            // The width follows the height, centred: a 1920×1080 screen gives 1944 wide, starting
            // at x = -12.
            var w = h * 1.8f;
            Gui.DrawTexture(new Rect((Screen.Width - w) * 0.5f, 0f, w, h), scopeTexture);
        }

        foreach (var obj in objectsToDeactivate)
        {
            // Equal values mean the wrong state, so only objects that must change are written.
            if (obj.Active == scoped)
            {
                obj.Active = !scoped;
            }
        }
    }
}
