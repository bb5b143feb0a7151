using Knotless.Engine.Scene;

namespace Knotless.Engine.Physics;

/// <summary>
/// How an <see cref="ElasticChain"/> keeps its length. <see cref="HeldStretch"/> is how far
/// every joint is held open at rest (its spring's pull is the chain's tension);
/// <see cref="PayOutSpeed"/> and <see cref="TakeInSpeed"/> cap how fast the whole chain
/// lengthens or shortens (units per second); the chain is never longer than
/// <see cref="SpanFactor"/> times the distance between its ends plus <see cref="SpanAllowance"/>.
/// </summary>
public sealed record ElasticChainSettings(float HeldStretch, float PayOutSpeed, float TakeInSpeed, float SpanFactor, float SpanAllowance)
{
    /// <summary>The next link length of a chain whose centre line (end to end through every body) is <paramref name="centreLine"/> long.</summary>
    internal float NextLinkLength(float current, float centreLine, float span, int links, float minLink, float endReach, float dt)
    {
        var joints = links + 1;
        var target = (centreLine - 2 * endReach - joints * HeldStretch) / links;
        var longest = MathF.Max(minLink, (span * SpanFactor + SpanAllowance - 2 * endReach) / links);
        target = Math.Clamp(float.IsFinite(target) ? target : current, minLink, longest);
        // A chain within half its held stretch of the length it asks for is left alone: re-spacing
        // the joints by every hundredth of a millimetre the contacts stir up kept a rope at rest trembling.
        if (MathF.Abs(target - current) <= HeldStretch / 2 && current <= longest) return current;
        var change = Math.Clamp(target - current, -TakeInSpeed * dt / links, PayOutSpeed * dt / links);
        return current + change;
    }

    /// <summary>Joint <paramref name="k"/>'s points for links of <paramref name="linkLength"/>: (owner's frame, connected body's frame).</summary>
    internal static (Vec3 Owner, Vec3 Connected) Anchors(int k, int joints, float linkLength, float endReach)
    {
        var half = linkLength / 2;
        // Joint k joins body k + 1 (its owner) to body k; each body's +y points towards the first end.
        if (k == 0) return (new Vec3(0, half + endReach, 0), Vec3.Zero);
        if (k == joints - 1) return (Vec3.Zero, new Vec3(0, -(half + endReach), 0));
        return (new Vec3(0, half, 0), new Vec3(0, -half, 0));
    }

    internal void Validate()
    {
        if (!(HeldStretch >= 0) || !(PayOutSpeed > 0) || !(TakeInSpeed > 0) || !(SpanFactor >= 1) || !(SpanAllowance >= 0)
            || !float.IsFinite(HeldStretch + PayOutSpeed + TakeInSpeed + SpanFactor + SpanAllowance))
            throw new ArgumentOutOfRangeException(nameof(ElasticChainSettings), this, "Chain settings must be finite, the speeds positive and the span factor at least 1.");
    }
}

/// <summary>
/// A chain of bodies lying along their local y axes (an end piece, links, an end piece), each
/// joined to the one before it by a <see cref="ConfigurableJoint"/> that the later body owns,
/// whose length follows its tension like an elastic band's. Before every step the world sets the
/// links' length so that each joint is held open by the settings' stretch: a chain carried
/// between ends further apart lengthens instead of being held torn, shaking at its joints, and a
/// chain whose ends come closer takes itself in, down to its natural length. The link capsules
/// are resized with the links, so the chain's collision shape stays closed at any length. The
/// end pieces' joints sit at their centres; each end link reaches <see cref="EndReach"/> further.
/// </summary>
public sealed class ElasticChain : Behaviour
{
    /// <summary>A link's capsule is this much longer than the link, so neighbours overlap and no gap opens at a bend.</summary>
    public const float CapsuleReach = 1.25f;

    private RigidBody[] _bodies = [];
    private ConfigurableJoint[] _joints = [];
    private CapsuleCollider[] _links = [];
    private PhysicsWorld? _world;

    public ElasticChainSettings Settings { get; private set; } = new(0, 1, 1, 1, 0);

    /// <summary>Length of every link now, joint point to joint point.</summary>
    public float LinkLength { get; private set; }

    /// <summary>The natural length of a link: the chain never takes itself in shorter.</summary>
    public float MinLinkLength { get; private set; }

    public float EndReach { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => _bodies;
    internal IReadOnlyList<ConfigurableJoint> Joints => _joints;
    internal IReadOnlyList<CapsuleCollider> Links => _links;

    /// <summary>Length of the centre line when no joint is open: links, and each end's reach.</summary>
    public float RestLength => LinkLength * _links.Length + 2 * EndReach;

    /// <summary>
    /// Takes the chain: <paramref name="bodies"/> in order (both end pieces included), the
    /// <paramref name="joints"/> between them (joint k owned by body k + 1), the links' capsules
    /// (bodies 1 to n - 2), and places every joint point for <paramref name="linkLength"/>.
    /// </summary>
    public void Configure(IReadOnlyList<RigidBody> bodies, IReadOnlyList<ConfigurableJoint> joints, IReadOnlyList<CapsuleCollider> links,
        float linkLength, float minLinkLength, float endReach, ElasticChainSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bodies);
        ArgumentNullException.ThrowIfNull(joints);
        ArgumentNullException.ThrowIfNull(links);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (bodies.Count < 3 || joints.Count != bodies.Count - 1 || links.Count != bodies.Count - 2)
            throw new ArgumentException($"{this}: a chain of {bodies.Count} bodies needs {bodies.Count - 1} joints and {bodies.Count - 2} links (got {joints.Count} and {links.Count}).");
        if (!(minLinkLength > 0) || !float.IsFinite(minLinkLength) || !(endReach >= 0) || !float.IsFinite(endReach))
            throw new ArgumentOutOfRangeException(nameof(minLinkLength), $"{this}: the natural link length must be positive and the end reach zero or more.");
        _bodies = [.. bodies];
        _joints = [.. joints];
        _links = [.. links];
        MinLinkLength = minLinkLength;
        EndReach = endReach;
        Settings = settings;
        SetLinkLength(linkLength);
    }

    /// <summary>Re-spaces every joint and resizes every link capsule for links of <paramref name="linkLength"/>.</summary>
    public void SetLinkLength(float linkLength)
    {
        if (!(linkLength > 0) || !float.IsFinite(linkLength))
            throw new ArgumentOutOfRangeException(nameof(linkLength), linkLength, $"{this}: a link length must be a positive finite number.");
        LinkLength = linkLength;
        for (var k = 0; k < _joints.Length; k++)
        {
            var (owner, connected) = ElasticChainSettings.Anchors(k, _joints.Length, linkLength, EndReach);
            _joints[k].SetAnchors(owner, connected);
        }
        foreach (var link in _links) link.Height = MathF.Max(linkLength * CapsuleReach, 2 * link.Radius);
        // New joint points move the bodies: a sleeping chain must take them up.
        foreach (var body in _bodies) body.WakeUp();
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(Scene);
        _world.AddChain(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveChain(this);
        _world = null;
    }

    /// <summary>Before a step: the length the chain's tension asks for, within the settings' speeds and span.</summary>
    internal void Update(float dt)
    {
        if (_links.Length == 0 || _bodies[0].Host is not { } first) return;
        // The world has just placed every body on its moved scene object: each position is read once, from the body.
        var centreLine = 0f;
        var start = first.Position;
        var previous = start;
        for (var i = 1; i < _bodies.Length; i++)
        {
            if (_bodies[i].Host is not { } host) return;
            var position = host.Position;
            centreLine += Vec3.Distance(previous, position);
            previous = position;
        }
        var span = Vec3.Distance(start, previous);
        var next = Settings.NextLinkLength(LinkLength, centreLine, span, _links.Length, MinLinkLength, EndReach, dt);
        // Below a tenth of a millimetre per link the joints are left alone (nothing to re-space at rest).
        if (MathF.Abs(next - LinkLength) > 1e-4f) SetLinkLength(next);
    }
}
