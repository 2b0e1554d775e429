using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Game.Weapons;

namespace Salvo.Game.Characters;

/// <summary>
/// The root of a procedural humanoid: its bones by path, its drawn parts with one material per body part
/// (so skins and team colours can be changed), its hit-box colliders and its clip player.
/// </summary>
public sealed class Humanoid : Component
{
    private readonly List<PartModel> _parts = [];
    private readonly List<HitZone> _hitBoxes = [];

    public IReadOnlyList<PartModel> Parts => _parts;

    public IReadOnlyList<HitZone> HitBoxes => _hitBoxes;

    /// <summary>The clip player (none on a ragdoll).</summary>
    public ClipPlayer? Animation => Get<ClipPlayer>();

    /// <summary>A bone by its path (see <see cref="HumanoidBones"/>).</summary>
    public Transform? Bone(string path) => Transform.Find(path);

    /// <summary>The material the models of a part wear, or null when the body has no such part.</summary>
    public Material? MaterialOf(BodyPart part)
    {
        foreach (var piece in _parts)
        {
            if (piece.Part == part)
            {
                return piece.Model.Material;
            }
        }

        return null;
    }

    /// <summary>Gives every model of a part a fresh material of a colour (copies of a body never share one).</summary>
    public void Paint(BodyPart part, Color color)
    {
        var material = new Material(color) { Name = part.ToString() };
        foreach (var piece in _parts)
        {
            if (piece.Part == part)
            {
                piece.Model.Material = material;
            }
        }
    }

    public void Paint(HumanoidLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        foreach (var part in Enum.GetValues<BodyPart>())
        {
            Paint(part, look.ColorOf(part));
        }
    }

    internal void AddPart(PartModel part) => _parts.Add(part);

    internal void AddHitBox(HitZone zone) => _hitBoxes.Add(zone);
}
