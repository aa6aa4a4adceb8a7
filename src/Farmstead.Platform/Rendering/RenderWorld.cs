namespace Farmstead.Platform.Rendering;

/// <summary>
/// What the host draws: every active renderer, particle emitter and light, in activation order.
/// It also simulates particles in the after-step, after animation and agents have moved their emitters.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<ModelRenderer> renderers = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<DirectionalLight> lights = new();
    private int nextSeed = 1;

    public override int Order => 100;

    public IReadOnlyList<ModelRenderer> Renderers => renderers;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>The first active light, which the host uses as the sun.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void AddRenderer(ModelRenderer r) => renderers.Add(r);

    internal void RemoveRenderer(ModelRenderer r) => renderers.Remove(r);

    internal void AddLight(DirectionalLight l) => lights.Add(l);

    internal void RemoveLight(DirectionalLight l) => lights.Remove(l);

    internal void AddEmitter(ParticleEmitter e) => emitters.Add(e);

    internal void RemoveEmitter(ParticleEmitter e) => emitters.Remove(e);

    internal int NextSeed() => nextSeed++;

    protected internal override void OnAfterFrameStep()
    {
        var clock = Engine.Clock;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            e.Simulate(e.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
    }
}
