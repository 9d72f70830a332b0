/*
 * Backs the scene tests with scenes made in code: With registers a builder under a name and
 * returns the stub for chaining, and BuildScene runs that builder anew on each call.
 */
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

/// <summary>Scenes by name, each built fresh by a function returning detached roots.</summary>
internal sealed class SceneSourceStub : ISceneSource
{
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> _builders = new(StringComparer.Ordinal);

    public SceneSourceStub With(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        _builders[name] = build;
        return this;
    }

    public int Builds { get; private set; }

    public bool HasScene(string name) => _builders.ContainsKey(name);

    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        // Counted before the lookup, so a builder that throws or an unknown name still adds one.
        Builds++;
        return _builders[name]();
    }
}
