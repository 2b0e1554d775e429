/*
 * Restores a mesh's stored texture on the first frame and steps to the next one when Q is pressed.
 * OnFirstFrame must run before a step, because it sets the name that serves as the storage key.
 * Both paths end in ApplyTexture, which paints the chosen material slot; a currentIndex of -1
 * means no choice and leaves the material alone.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Input;
using Salvo.Engine.Rendering;
using Salvo.Engine.Storage;

namespace Salvo.Game.Progress;

/// <summary>Repaints one material slot of a mesh with one of <see cref="textures"/> as detail albedo, stepped with Q and stored under the mesh object's name.</summary>
public sealed class TextureChanger : Component
{
    public const string MissingSlotError = "There are not enough materials on the SkinnedMeshRenderer";

    public Model? skinnedMeshRenderer;
    public List<Texture> textures = [];
    public int materialIndex;
    public int currentIndex = -1;
    public string rendererName = string.Empty;

    public void SetNextTexture()
    {
        if (textures.Count == 0)
        {
            return;
        }

        // With three textures the index runs -1, 0, 1, 2, 0.
        currentIndex = currentIndex + 1 >= textures.Count || currentIndex < 0 ? 0 : currentIndex + 1;
        // Stored before painting, so the step is kept even if ApplyTexture finds no slot.
        StoredValues.MeshTexture(rendererName).Write(currentIndex);
        Prefs.Flush();
        ApplyTexture();
    }

    public void ApplyTexture()
    {
        if (skinnedMeshRenderer is null || materialIndex < 0 || materialIndex >= skinnedMeshRenderer.Materials.Count)
        {
            Log.Error(MissingSlotError, Object);
            return;
        }

        // As unsigned, -1 becomes a huge number, so one comparison rejects both ends.
        if ((uint)currentIndex >= (uint)textures.Count)
        {
            return;
        }

        var material = skinnedMeshRenderer.Materials[materialIndex];
        material.DetailTexture = textures[currentIndex];
        material.DetailNormalScale = 1f;
    }

    protected override void OnFirstFrame()
    {
        rendererName = skinnedMeshRenderer?.Object.Name ?? string.Empty;
        if (rendererName.Length == 0)
        {
            return;
        }

        var stored = StoredValues.MeshTexture(rendererName);
        var value = stored.Read();
        // -1 is a valid stored value, so it bypasses the range check.
        var index = value == -1 ? -1 : StoredIndex.Within(value, textures.Count, stored.Key, -1);
        if (index != -1)
        {
            currentIndex = index;
            ApplyTexture();
        }
    }

    protected override void OnFrame()
    {
        if (Input.Pressed(Key.Q))
        {
            SetNextTexture();
        }
    }
}
