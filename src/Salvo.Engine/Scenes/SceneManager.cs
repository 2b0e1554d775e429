using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>
/// A world's scenes: registered by name (their index is the order of registration), loaded at the end of
/// the frame that asks, replacing the loaded scenes unless additive. Objects kept with <see cref="Keep"/>
/// survive every load.
/// </summary>
public sealed class SceneManager
{
    public const string SceneLoadedMessage = "OnSceneLoaded";

    private readonly World _world;
    private readonly List<SceneDefinition> _definitions = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoad> _pending = [];
    private readonly List<SceneObject> _roots = [];

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene has been built, before the "OnSceneLoaded" message goes to every active object.</summary>
    public event Action<Scene>? Loaded;

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IReadOnlyList<SceneDefinition> Registered => _definitions;

    internal Scene? SceneForNewObjects => Building ?? ActiveScene;

    private Scene? Building { get; set; }

    public SceneDefinition Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (Find(name) is not null)
        {
            throw new InvalidOperationException($"Scene \"{name}\" is registered twice.");
        }

        var definition = new SceneDefinition(name, _definitions.Count, build);
        _definitions.Add(definition);
        return definition;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var definition in _definitions)
        {
            if (definition.Name == name)
            {
                return definition;
            }
        }

        return null;
    }

    /// <summary>Loads a scene at the end of this frame; an unknown name logs an error and keeps the current scene.</summary>
    public SceneLoad? Load(string name, bool additive = false) => Request(Find(name), name, additive, background: false);

    public SceneLoad? Load(int index, bool additive = false) =>
        Request(index >= 0 && index < _definitions.Count ? _definitions[index] : null, $"#{index}", additive, background: false);

    /// <summary>Loads a scene over the next frames, reporting progress; yield the result in a routine to wait for it.</summary>
    public SceneLoad? LoadInBackground(string name, bool additive = false) => Request(Find(name), name, additive, background: true);

    /// <summary>Keeps an object's whole tree across scene loads.</summary>
    public void Keep(SceneObject target)
    {
        var root = target.Transform.Root.Object;
        if (root != target)
        {
            _world.Log.Warning($"\"{target.Name}\" is not a root object; keeping its root \"{root.Name}\" across scene loads.", target);
        }

        root.Scene = null;
    }

    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var frame = _world.Time.Frame;
        for (var i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (load.Background && (load.RequestedFrame == frame || !load.AllowActivation))
            {
                load.Progress = 0.9f;
                continue;
            }

            _pending.RemoveAt(i--);
            Activate(load);
        }
    }

    private SceneLoad? Request(SceneDefinition? definition, string asked, bool additive, bool background)
    {
        if (definition is null)
        {
            _world.Log.Error($"Scene \"{asked}\" is not registered; staying in \"{ActiveScene.Name}\".");
            return null;
        }

        var load = new SceneLoad(definition, additive, background) { RequestedFrame = _world.Time.Frame };
        _pending.Add(load);
        return load;
    }

    private void Activate(SceneLoad load)
    {
        if (!load.Additive)
        {
            UnloadAll();
        }

        var scene = new Scene(load.Definition.Name, load.Definition.Index);
        _loaded.Add(scene);
        if (!load.Additive)
        {
            ActiveScene = scene;
        }

        Building = scene;
        try
        {
            load.Definition.Build(_world);
        }
        catch (Exception e)
        {
            _world.Log.Error($"Scene \"{scene.Name}\" failed to build: {e}");
        }
        finally
        {
            Building = null;
        }

        load.Progress = 1f;
        load.IsDone = true;
        try
        {
            Loaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            _world.Log.Error($"A scene-loaded handler failed: {e}");
        }

        _world.Broadcast(SceneLoadedMessage, scene.Name);
    }

    private void UnloadAll()
    {
        _roots.Clear();
        foreach (var candidate in _world.Objects)
        {
            if (candidate.Parent is null && candidate.Scene is not null)
            {
                _roots.Add(candidate);
            }
        }

        foreach (var root in _roots)
        {
            _world.DestroyNow(root);
        }

        _roots.Clear();
        foreach (var scene in _loaded)
        {
            scene.IsLoaded = false;
        }

        _loaded.Clear();
    }
}
