namespace Skymane.Engine;

/// <summary>A scene the game can load: its build index, its names and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build, params string[] Aliases);

/// <summary>
/// Loads scenes by build index or by name. A request takes effect at the start of the next frame, so the
/// frame that asked finishes first; the last request of a frame wins.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> definitions = new();
    private SceneDefinition? requested;

    internal SceneManager(World world) => this.world = world;

    public Scene? Current { get; private set; }
    public SceneDefinition? CurrentDefinition { get; private set; }
    public IReadOnlyList<SceneDefinition> Definitions => definitions;
    public bool LoadPending => requested != null;
    /// <summary>
    /// A word for the scene loaded next (a restart that begins at the objective); it holds for that scene only.
    /// </summary>
    public string? Handoff { get; private set; }
    private string? nextHandoff;

    /// <summary>Reloads the current scene, leaving it a handoff word.</summary>
    public bool Reload(string handoff)
    {
        if (!Reload()) return false;
        nextHandoff = handoff;
        return true;
    }

    /// <summary>Raised after a scene was built and awakened.</summary>
    public event Action<Scene>? Loaded;
    /// <summary>Raised after a scene was discarded, before the next one is built, with the world's registry already empty.</summary>
    public event Action<Scene>? Unloaded;

    public void Register(SceneDefinition def)
    {
        definitions.RemoveAll(d => d.BuildIndex == def.BuildIndex);
        definitions.Add(def);
    }

    public SceneDefinition? Lookup(int buildIndex) => definitions.FirstOrDefault(d => d.BuildIndex == buildIndex);

    public SceneDefinition? Lookup(string name) =>
        definitions.FirstOrDefault(d => d.Name == name || d.Aliases.Contains(name));

    public bool Load(int buildIndex) => Request(Lookup(buildIndex), $"build index {buildIndex}");

    public bool Load(string name) => Request(Lookup(name), $"\"{name}\"");

    /// <summary>Loads a scene leaving it a handoff word (a replayed run that began at the objective).</summary>
    public bool Load(int buildIndex, string handoff)
    {
        if (!Load(buildIndex)) return false;
        nextHandoff = handoff;
        return true;
    }

    public bool Reload() => Request(CurrentDefinition, "the current scene");

    private bool Request(SceneDefinition? def, string what)
    {
        if (def == null)
        {
            world.Log.Warn($"No scene {what} to load; staying where we are.");
            return false;
        }
        requested = def;
        nextHandoff = null;
        return true;
    }

    /// <summary>Loads at once (start-up and tests); otherwise loads happen at the start of a frame.</summary>
    public void LoadNow(int buildIndex)
    {
        if (Load(buildIndex)) ApplyPending();
    }

    internal void ApplyPending()
    {
        if (requested == null) return;
        var def = requested;
        requested = null;
        Handoff = nextHandoff;
        nextHandoff = null;
        if (Current != null)
        {
            var old = Current;
            old.Unload();
            // After the old scripts' last callbacks, which may still reach shared state.
            world.Registry.Clear();
            world.Scheduler.Clear();
            world.Sequences.Clear();
            world.Physics.Reset();
            world.Ui.Reset();
            Current = null;
            Unloaded?.Invoke(old);
        }
        var scene = new Scene(world, def.Name, def.BuildIndex);
        Current = scene;
        CurrentDefinition = def;
        def.Build(scene);
        scene.IsLoaded = true;
        scene.Awaken();
        Loaded?.Invoke(scene);
    }
}
