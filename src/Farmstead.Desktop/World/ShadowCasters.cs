using System.Numerics;
using System.Runtime.InteropServices;
using Farmstead.Platform.Rendering;

namespace Farmstead.Desktop.World;

/// <summary>
/// Tells the shadow casters that stand still from those that move, so the still ones are drawn into a shadow map once
/// and only the moving ones each frame. A caster counts as still once it has kept its placement, its parts and its
/// shadow-casting parts for <see cref="SettleFrames"/> frames since it appeared; one seen to move is treated as moving
/// for as long as it is there, so an animal that stops and starts does not redraw the still map each time.
/// The still map must be redrawn when a still caster moves, goes or changes, or a new one settles.
/// </summary>
internal sealed class ShadowCasters
{
    /// <summary>Frames a new caster must keep still before it joins the still map.</summary>
    public const int SettleFrames = 20;

    private readonly Dictionary<ModelRenderer, State> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelRenderer> gone = new();
    private long frame;

    /// <summary>Whether the still map is out of date; cleared by <see cref="StillMapDrawn"/>.</summary>
    public bool StillMapDirty { get; private set; } = true;

    /// <summary>Whether some caster of this frame is drawn as moving.</summary>
    public bool AnyMoving { get; private set; }

    /// <summary>Looks at this frame's casters; call once a frame before asking <see cref="IsStill"/>.</summary>
    public void Update(RenderWorld world, Func<ModelRenderer, ulong> fingerprint)
    {
        frame++;
        AnyMoving = false;
        var renderers = world.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.CastShadows || !renderer.IsVisible)
            {
                continue;
            }

            ulong print = fingerprint(renderer);
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(states, renderer, out bool known);
            if (!known)
            {
                state.Fingerprint = print;
            }
            else if (print != state.Fingerprint)
            {
                state.Fingerprint = print;
                state.Moved = true;
                state.StillFrames = 0;
                if (state.InStillMap)
                {
                    state.InStillMap = false;
                    StillMapDirty = true;
                }
            }
            else if (state.StillFrames < SettleFrames)
            {
                state.StillFrames++;
            }

            if (!state.InStillMap && !state.Moved && state.StillFrames >= SettleFrames)
            {
                state.InStillMap = true;
                StillMapDirty = true;
            }

            state.SeenFrame = frame;
            AnyMoving |= !state.InStillMap;
        }

        foreach (var (renderer, state) in states)
        {
            if (state.SeenFrame != frame)
            {
                gone.Add(renderer);
                StillMapDirty |= state.InStillMap;
            }
        }

        for (int i = 0; i < gone.Count; i++)
        {
            states.Remove(gone[i]);
        }

        gone.Clear();
    }

    /// <summary>Whether <paramref name="renderer"/> belongs in the still map (as of the last <see cref="Update"/>).</summary>
    public bool IsStill(ModelRenderer renderer) => states.TryGetValue(renderer, out var state) && state.InStillMap;

    /// <summary>The still map must be drawn again (its box or light changed).</summary>
    public void Invalidate() => StillMapDirty = true;

    public void StillMapDrawn() => StillMapDirty = false;

    /// <summary>Forgets every caster (the scene changed, or drawing starts over).</summary>
    public void Reset()
    {
        states.Clear();
        StillMapDirty = true;
    }

    /// <summary>A cheap digest of a part's placement, for <see cref="Update"/>'s fingerprints.</summary>
    public static ulong Mix(ulong hash, in Matrix4x4 m)
    {
        hash = Step(hash, m.M11, m.M12, m.M13);
        hash = Step(hash, m.M21, m.M22, m.M23);
        hash = Step(hash, m.M31, m.M32, m.M33);
        return Step(hash, m.M41, m.M42, m.M43);
    }

    public static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 0x100000001B3UL;

    private static ulong Step(ulong hash, float a, float b, float c)
    {
        hash = Mix(hash, (ulong)BitConverter.SingleToUInt32Bits(a));
        hash = Mix(hash, (ulong)BitConverter.SingleToUInt32Bits(b));
        return Mix(hash, (ulong)BitConverter.SingleToUInt32Bits(c));
    }

    private struct State
    {
        public ulong Fingerprint;
        public int StillFrames;
        public bool Moved;
        public bool InStillMap;
        public long SeenFrame;
    }
}
