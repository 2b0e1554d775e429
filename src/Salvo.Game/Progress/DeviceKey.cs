using System.Security.Cryptography;
using Salvo.Engine.Core;

namespace Salvo.Game.Progress;

/// <summary>
/// The key that protects secrets in the preference store. It lives in a file of its own beside the store,
/// readable by the user alone, so a copied store file does not carry it; a store kept in memory gets a key
/// for the life of its world.
/// </summary>
internal static class DeviceKey
{
    private const int KeyBytes = 32;
    private static readonly WorldStatic<byte[]?> Cached = new(null);

    public static byte[] Get()
    {
        if (Cached.Value is { } key)
        {
            return key;
        }

        key = World.Current.Prefs.Path is { } prefsPath ? LoadOrCreate(prefsPath + ".key") : RandomNumberGenerator.GetBytes(KeyBytes);
        Cached.Value = key;
        return key;
    }

    private static byte[] LoadOrCreate(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var existing = File.ReadAllBytes(path);
                if (existing.Length == KeyBytes)
                {
                    return existing;
                }

                Log.Error($"The device key \"{path}\" is damaged; a new one is made and earlier secrets cannot be read.");
            }

            var key = RandomNumberGenerator.GetBytes(KeyBytes);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(path, options))
            {
                stream.Write(key);
            }

            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device key \"{path}\" cannot be kept ({e.Message}); secrets stored now last for this run only.");
            return RandomNumberGenerator.GetBytes(KeyBytes);
        }
    }
}
