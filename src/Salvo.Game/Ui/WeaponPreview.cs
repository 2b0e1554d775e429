using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Ui;

/// <summary>
/// The loadout screen's turning picture of the weapons with their chosen sight and camouflage: <see cref="view"/>'s
/// part of the last built frame, drawn on the CPU into <see cref="picture"/> while the picture is on screen; the
/// <see cref="turntable"/> with the weapons is active only then.
/// </summary>
public sealed class WeaponPreview : Component
{
    public const int Width = 400;
    public const int Height = 150;

    public Camera? view;
    public UiImage? picture;
    public SceneObject? turntable;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 30f;

    private Texture? _target;

    protected override void OnLateFrame()
    {
        // The weapons take E and Q only while the player sees them.
        var shown = picture is not null && picture.Object.ActiveInTree;
        turntable?.Active = shown;
        view?.Enabled = shown;
        if (view is null || picture is null || !shown)
        {
            return;
        }

        turntable?.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnSpeed * Time.Delta * MathF.PI / 180f);
        var screen = World.RequireSystem<RenderSystem>().Screen;
        view.Viewport = new Rect(0f, 0f, Math.Min(1f, (float)Width / Math.Max(1, screen.Width)), Math.Min(1f, (float)Height / Math.Max(1, screen.Height)));
        var frame = World.RequireSystem<RenderSystem>().Frame;
        for (var i = 0; i < frame.ViewCount; i++)
        {
            if (frame.GetView(i).Camera == view)
            {
                _target ??= new Texture(Width, Height, "Weapon preview");
                SoftwareRasterizer.Draw(frame, frame.GetView(i), _target);
                picture.Texture = _target;
                return;
            }
        }
    }
}
