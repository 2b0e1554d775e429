namespace Salvo.Engine.Rendering;

/// <summary>What a camera does to its viewport before it draws.</summary>
public enum CameraClear
{
    /// <summary>Fill with the world's sky colour.</summary>
    Sky,

    /// <summary>Fill with the camera's own clear colour.</summary>
    SolidColor,

    /// <summary>Keep the colours drawn by earlier cameras, clear only depth (a weapon camera over the world).</summary>
    DepthOnly,

    Nothing,
}
