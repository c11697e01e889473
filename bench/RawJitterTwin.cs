/*
 * Records what a game did to its physics world between steps and replays it on a second Jitter2
 * world. Record hooks the engine world's step events and logs, before each step, how the bodies
 * differ from the state the previous step left. Rebuild then makes a world from the first copies
 * and plays the warm-up half, after which Frame applies one frame's logged changes and steps.
 * Bodies, joints and shape sets are addressed by their index in the recorded lists, so the order
 * of those lists must not change after recording.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using EngineBody = WaveShooter.Engine.RigidBody;
using EngineHinge = WaveShooter.Engine.HingeJoint;

namespace Bench;

/// <summary>
/// The physics of a recorded stretch of a fight, replayed on a bare Jitter2 world: the same bodies with the same
/// shapes, masses and switches, the same ragdoll joints, the same tree proxies under the same pair rules (layers,
/// groups, triggers, no pairs between bodies of which neither is dynamic), and, step by step, every velocity, pose,
/// motion type and wake-up the game gave them. What a program written straight on Jitter2 would pay for the same
/// scene: the engine's frame over this one is the cost of everything the engine and the game add.
/// </summary>
internal sealed class RawJitterTwin : IDisposable
{
    /// <summary>
    /// Each replayed step advances 0.02 s, whatever time step the recorded event carried.
    /// </summary>
    private const float FixedStep = 0.02f;

    /// <summary>
    /// Grows in step with Record's own list of engine bodies and with _currentShapes, so one index
    /// means the same body in all three and in _raw.
    /// </summary>
    private readonly List<BodyCopy> _bodies = new();
    private readonly List<JointCopy> _joints = new();
    /// <summary>
    /// One flat log for the whole recording. A step's changes run from its entry in _stepStarts up
    /// to the next step's entry, or to the end of the log for the last step.
    /// </summary>
    private readonly List<Change> _changes = new();
    // Per step, where its changes start in _changes; per frame, where its steps start.
    private readonly List<int> _stepStarts = new();
    private readonly List<int> _frameStarts = new();
    /// <summary>
    /// One row per layer, one bit per other layer, set when the two may collide. Layers 3 and 5
    /// collide when row 3 has bit 5 (value 32) set.
    /// </summary>
    private readonly uint[] _collisionMatrix = new uint[32];
    // Shapes a body took later (a held doll's colliders come on in flight), with its mass then; made for each rebuild.
    private readonly List<(List<ShapeCopy> Shapes, float Mass, JSymmetricMatrix InverseInertia)> _shapeSets = new();
    /// <summary>
    /// The shapes each body had when last looked at, needed only while recording to notice a
    /// change.
    /// </summary>
    private readonly List<List<ShapeCopy>> _currentShapes = new();
    private TwinShape[][] _rawShapeSets = [];
    private (int Solver, int Relaxation) _solverIterations;
    private int _substeps;
    private JVector _gravity;

    /// <summary>
    /// Null before the first Rebuild and after Dispose; Frame and the methods it calls rely on it
    /// being set.
    /// </summary>
    private World? _world;
    private JBody[] _raw = [];
    private Constraint[]?[] _rawJoints = [];
    /// <summary>
    /// Counts frames played since the last Rebuild and is not wrapped, so Frame can tell a first
    /// pass over the recording from a repeat.
    /// </summary>
    private int _frame;
    private int _measuredFrom;
    /// <summary>
    /// Raised by a pose written straight into a kinematic body's data, which leaves the tree out of
    /// date until Apply updates it.
    /// </summary>
    private bool _refit;

    /// <summary>Bodies in the twin's world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies and joints the engine made during the recording (a thrown doll's), which the twin makes at the same step.</summary>
    public int BodiesMadeLater { get; private set; }

    /// <summary>Times a body's shapes changed during the recording (a held doll's colliders come on in flight).</summary>
    public int ShapeChanges { get; private set; }

    /// <summary>Bytes Jitter2's own steps allocated in the measured frames of the replays so far.</summary>
    public long StepBytes { get; private set; }

    /// <summary>Steps recorded.</summary>
    public int Steps => _stepStarts.Count;

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="host"/>, recording its physics from just before the
    /// first step; <paramref name="renew"/> runs first (a new volley and knock-downs).
    /// </summary>
    public static RawJitterTwin Record(HeadlessHost host, Action renew, int frames)
    {
        var twin = new RawJitterTwin();
        var physics = host.Physics;
        var world = physics.JitterWorld;
        for (var a = 0; a < 32; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                if (!physics.GetIgnoreLayerCollision(a, b))
                    twin._collisionMatrix[a] |= 1u << b;
            }
        }

        // Solver settings and gravity are read once here, so the replay uses the values the
        // engine's world had at the start of the recording.
        twin._solverIterations = world.SolverIterations;
        twin._substeps = world.SubstepCount;
        twin._gravity = world.Gravity;
        var index = new Dictionary<JBody, int>();
        var bodies = new List<JBody>();
        // What each body looked like when the last step ended. Any difference found before the
        // next step was therefore made by the game and not by the solver, and only such
        // differences belong in the log.
        var after = new List<BodyState>();
        var engineJoints = new List<PhysicsJoint>();
        var knownJoints = new HashSet<PhysicsJoint>();
        var sceneJoints = new List<PhysicsJoint>();

        void PreStep(TimeStep timeStep)
        {
            var step = twin._stepStarts.Count;
            // The start is noted before anything is logged, so a step without changes gets an
            // empty range instead of its neighbour's.
            twin._stepStarts.Add(twin._changes.Count);
            // Bodies found further down are left out of the comparison: they have no earlier state
            // yet, and their copy already holds all of the current one.
            var known = bodies.Count;
            for (var i = 0; i < known; i++)
                twin.RecordChanges(world, bodies[i], i, after[i]);
            foreach (var body in world.RigidBodies)
            {
                if (body == world.NullBody || index.ContainsKey(body))
                    continue;
                index[body] = bodies.Count;
                bodies.Add(body);
                // A default state has Present false, which marks the body as not yet compared;
                // PostStep fills it in when this step ends.
                after.Add(default);
                // Bodies seen before the very first step belong to the starting world and Rebuild
                // creates them. Only those that turn up from step 1 on need an Add entry in the
                // log.
                if (step > 0)
                {
                    twin.BodiesMadeLater++;
                    twin._changes.Add(new Change(ChangeKind.Add, twin._bodies.Count));
                }

                twin._bodies.Add(twin.Copy(body, world, step > 0));
            }

            // engineJoints and the twin's _joints share their indexes. Clearing Alive keeps a
            // joint that was taken down from being logged as removed again at every later step.
            for (var j = 0; j < engineJoints.Count; j++)
            {
                if (twin._joints[j].Alive && !engineJoints[j].IsBuilt)
                {
                    twin._joints[j] = twin._joints[j] with { Alive = false };
                    twin._changes.Add(new Change(ChangeKind.RemoveJoint, j));
                }
            }

            sceneJoints.Clear();
            host.ActiveScene.FindAll(sceneJoints);
            // Joints come after the new bodies because CopyJoint looks bodies up in the index. A
            // joint that cannot be copied yet stays out of knownJoints and is tried again before
            // the next step.
            foreach (var joint in sceneJoints)
            {
                if (knownJoints.Contains(joint) || CopyJoint(joint, index, step > 0) is not { } copy)
                    continue;
                knownJoints.Add(joint);
                if (step > 0)
                    twin._changes.Add(new Change(ChangeKind.AddJoint, twin._joints.Count));
                engineJoints.Add(joint);
                twin._joints.Add(copy);
            }
        }

        void PostStep(TimeStep timeStep)
        {
            for (var i = 0; i < bodies.Count; i++)
                after[i] = BodyState.Of(bodies[i], world);
        }

        // The first renewal happens before the handlers are attached, so its effects are part of
        // the starting state and not logged changes.
        renew();
        world.PreStep += PreStep;
        world.PostStep += PostStep;
        try
        {
            // Twice the fight of an iteration: a rebuilt world plays the first one unmeasured, so that the measured
            // frames find its pairs, contacts and islands made, as the engine's world has them.
            for (var f = 0; f < 2 * frames; f++)
            {
                if (f == frames)
                {
                    // With frames = 10, frames 0 to 9 are the warm-up and 10 to 19 are measured.
                    // This second renewal is caught as ordinary differences before the next step.
                    twin._measuredFrom = f;
                    renew();
                }

                // Taken before the host runs, so it points at the step about to be recorded. A
                // host frame without a physics step shares its start with the next frame and
                // replays as nothing.
                twin._frameStarts.Add(twin._stepStarts.Count);
                host.Step();
            }
        }
        finally
        {
            // The engine's world outlives the recording, so the handlers come off even when a host
            // frame throws.
            world.PreStep -= PreStep;
            world.PostStep -= PostStep;
        }

        for (var j = 0; j < twin._joints.Count; j++)
            twin._joints[j] = twin._joints[j] with { Alive = true };
        return twin;
    }

    private static List<ShapeCopy> ShapesOf(JBody body)
    {
        var shapes = new List<ShapeCopy>();
        foreach (var shape in body.Shapes)
        {
            var collider = (ColliderShape)shape;
            shapes.Add(new ShapeCopy(collider, collider.OriginalShape, collider.Translation, collider.Transformation,
                collider.Owner.SceneObject.Layer, collider.Owner.Group, collider.Owner.IsTrigger));
        }

        return shapes;
    }

    /// <summary>
    /// Compares by reference and position, so a replaced collider counts as a change even if its
    /// form is equal, and so does a different order.
    /// </summary>
    private static bool SameShapes(JBody body, List<ShapeCopy> shapes)
    {
        if (body.Shapes.Count != shapes.Count)
            return false;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!ReferenceEquals(body.Shapes[i], shapes[i].Source))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Must be called once per body, in the order the bodies are added, since it also appends to
    /// _currentShapes.
    /// </summary>
    private BodyCopy Copy(JBody body, World world, bool later)
    {
        var shapes = ShapesOf(body);
        _currentShapes.Add(shapes);
        return new BodyCopy(shapes, BodyState.Of(body, world), body.AffectedByGravity, body.AllowedMotion, body.EnableCcd,
            body.Damping, body.Friction, body.Restitution, body.Mass, body.InverseInertia, later);
    }

    /// <summary>
    /// Gives null while the joint is not built or one of its bodies has not been recorded, which
    /// the caller takes as "try again later". The anchor and axis are stored in world space, as
    /// they stand at the step where the joint is copied.
    /// </summary>
    private static JointCopy? CopyJoint(PhysicsJoint joint, Dictionary<JBody, int> index, bool later)
    {
        if (!joint.IsBuilt || joint.GetComponent<EngineBody>()?.Handle is not { } own || !index.TryGetValue(own, out var ownIndex))
            return null;
        // Minus one stands for a joint held by the world itself, for which CreateJoint uses the
        // null body.
        var connected = -1;
        if (joint.ConnectedBody is { } other && (other.Handle is null || !index.TryGetValue(other.Handle, out connected)))
            return null;
        var transform = joint.Transform;
        var anchor = ToJ(transform.TransformPoint(joint.Anchor));
        var axisVector = transform.TransformDirection(joint.Axis);
        // An axis of nearly no length cannot be normalized without dividing by about zero, so the
        // Y axis takes its place.
        var axis = ToJ(axisVector.LengthSquared() > 1e-12f ? Vector3.Normalize(axisVector) : Vector3.UnitY);
        // Swing, low and high in degrees, with the limits put in order: a hinge with MinAngle 30
        // and MaxAngle -45 gives -45 to 30. A joint of another type gets zeros and so no room to
        // swing or twist.
        var limits = joint switch
        {
            CharacterJoint character => (character.SwingLimit, MathF.Min(character.TwistMin, character.TwistMax), MathF.Max(character.TwistMin, character.TwistMax)),
            EngineHinge hinge => (0f, MathF.Min(hinge.MinAngle, hinge.MaxAngle), MathF.Max(hinge.MinAngle, hinge.MaxAngle)),
            _ => (0f, 0f, 0f),
        };
        return new JointCopy(joint is EngineHinge, ownIndex, connected, anchor, axis, limits.Item1, limits.Item2, limits.Item3, true, later);
    }

    /// <summary>
    /// Logs shapes, motion type, pose, velocity and activation in that order, and the replay
    /// depends on it: pose and velocity are applied according to the motion type just set, and
    /// activation comes last to have the final word.
    /// </summary>
    private void RecordChanges(World world, JBody body, int i, BodyState before)
    {
        // True for a body that left the world earlier, because PostStep then stored a default
        // state. Its removal is thus logged just once.
        if (!before.Present)
            return;
        var now = BodyState.Of(body, world);
        if (!now.Present)
        {
            _changes.Add(new Change(ChangeKind.Remove, i));
            return;
        }

        if (!SameShapes(body, _currentShapes[i]))
        {
            ShapeChanges++;
            _currentShapes[i] = ShapesOf(body);
            _changes.Add(new Change(ChangeKind.Shapes, i) { Set = _shapeSets.Count });
            // Mass and inertia are kept with the set because the replay swaps shapes without
            // letting Jitter2 compute them anew.
            _shapeSets.Add((_currentShapes[i], body.Mass, body.InverseInertia));
        }
        if (now.Motion != before.Motion)
            _changes.Add(new Change(ChangeKind.Motion, i) { Motion = now.Motion });
        if (now.Position != before.Position || now.Orientation != before.Orientation)
            _changes.Add(new Change(ChangeKind.Pose, i) { Position = now.Position, Orientation = now.Orientation });
        if (now.Velocity != before.Velocity || now.AngularVelocity != before.AngularVelocity)
            _changes.Add(new Change(ChangeKind.Velocity, i) { Velocity = now.Velocity, AngularVelocity = now.AngularVelocity });
        if (now.Active != before.Active)
            _changes.Add(new Change(ChangeKind.Activation, i) { Active = now.Active });
    }

    /// <summary>A new world in the state of the recording's start, played up to the frames to measure.</summary>
    public void Rebuild()
    {
        // Each rebuild starts from a fresh world, so the state reached by an earlier replay does
        // not carry over.
        _world?.Dispose();
        var world = new World
        {
            AllowDeactivation = true,
            Gravity = _gravity,
            CcdIterations = 1,
            SolverIterations = _solverIterations,
            SubstepCount = _substeps,
        };
        // Set before any body exists, so the first shapes added are already paired under the
        // recorded rules.
        world.DynamicTree.Filter = MayTouch;
        _world = world;
        _raw = new JBody[_bodies.Count];
        for (var i = 0; i < _bodies.Count; i++)
        {
            // Bodies made later keep a null entry until their Add change is applied.
            if (!_bodies[i].Later)
                _raw[i] = CreateBody(_bodies[i]);
        }

        _rawJoints = new Constraint[]?[_joints.Count];
        // Runs after the bodies, since CreateJoint reads them from _raw.
        for (var j = 0; j < _joints.Count; j++)
        {
            if (!_joints[j].Later)
                _rawJoints[j] = CreateJoint(_joints[j]);
        }

        // Built ahead so that a shape change inside a measured frame only attaches shapes. Each
        // set belongs to one logged change and is attached once per rebuild.
        _rawShapeSets = new TwinShape[_shapeSets.Count][];
        for (var k = 0; k < _shapeSets.Count; k++)
        {
            var set = _shapeSets[k].Shapes;
            _rawShapeSets[k] = new TwinShape[set.Count];
            for (var i = 0; i < set.Count; i++)
                _rawShapeSets[k][i] = new TwinShape(set[i]);
        }

        _frame = 0;
        // Plays the warm-up, leaving _frame at the first measured frame.
        while (_frame < _measuredFrom)
            Frame();
    }

    private JBody CreateBody(BodyCopy copy)
    {
        var body = _world!.CreateRigidBody();
        // Preserve leaves the mass alone while shapes are added; the recorded values are written
        // below instead.
        foreach (var shape in copy.Shapes)
            body.AddShape(new TwinShape(shape), MassInertiaUpdateMode.Preserve);
        body.Position = copy.State.Position;
        body.Orientation = copy.State.Orientation;
        body.MotionType = copy.State.Motion;
        // Only a dynamic body is given mass. With setAsInverse both arguments are inverses, so a
        // mass of 2 is passed as 0.5.
        if (copy.State.Motion == MotionType.Dynamic)
            body.SetMassInertia(copy.InverseInertia, 1f / copy.Mass, setAsInverse: true);
        body.AffectedByGravity = copy.Gravity;
        body.AllowedMotion = copy.AllowedMotion;
        body.EnableCcd = copy.Ccd;
        body.Damping = copy.Damping;
        body.Friction = copy.Friction;
        body.Restitution = copy.Restitution;
        if (copy.State.Motion != MotionType.Static)
        {
            body.Velocity = copy.State.Velocity;
            body.AngularVelocity = copy.State.AngularVelocity;
        }

        // Comes last, so that the recorded sleep state stands whatever the assignments above did
        // to it.
        body.SetActivationState(copy.State.Active);
        return body;
    }

    /// <summary>
    /// The world-space anchor and axis fit only if both bodies already stand where they stood when
    /// the joint was copied. That holds because a step's pose changes and new bodies are logged
    /// ahead of its new joints.
    /// </summary>
    private Constraint[] CreateJoint(JointCopy joint)
    {
        var world = _world!;
        var own = _raw[joint.Own];
        var connected = joint.Connected < 0 ? world.NullBody : _raw[joint.Connected];
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(joint.Anchor);
        if (joint.Hinge)
        {
            var hinge = world.CreateConstraint<HingeAngle>(connected, own);
            hinge.Initialize(joint.Axis, AngularLimit.FromDegree(joint.Low, joint.High));
            return [socket, hinge];
        }

        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        // The cone takes a single opening angle from zero, held within 0 to 180 degrees: a swing
        // of 200 becomes 180.
        cone.Initialize(joint.Axis, AngularLimit.FromDegree(0, Math.Clamp(joint.Swing, 0f, 180f)));
        var twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(joint.Axis, joint.Axis, AngularLimit.FromDegree(joint.Low, joint.High));
        return [socket, cone, twist];
    }

    /// <summary>The next recorded frame's steps, each after the changes the game made before it (the measured frames after a rebuild).</summary>
    public void Frame()
    {
        var world = _world!;
        // With 20 recorded frames, the 21st call since the rebuild wraps to frame 0. _frame is
        // already incremented at the test below, so 20 still applies changes and 21 does not,
        // which keeps bodies and joints from being created twice.
        var frame = _frame++ % _frameStarts.Count;
        var end = frame + 1 < _frameStarts.Count ? _frameStarts[frame + 1] : _stepStarts.Count;
        for (var step = _frameStarts[frame]; step < end; step++)
        {
            // Past the recording's end (a longer run than recorded) the frames repeat on the world as it has become.
            if (_frame <= _frameStarts.Count)
                Apply(step);
            // Read after the changes are applied, so their allocations are not counted. The step
            // runs single-threaded, which is why this thread's counter is enough.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(FixedStep, false);
            if (frame >= _measuredFrom)
                StepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private void Apply(int step)
    {
        // Cleared per step, so the tree is updated at most once however many kinematic bodies
        // moved, and before the step that needs it.
        _refit = false;
        ApplyChanges(step);
        if (_refit)
            _world!.DynamicTree.Update(false, FixedStep);
    }

    private void ApplyChanges(int step)
    {
        var end = step + 1 < _stepStarts.Count ? _stepStarts[step + 1] : _changes.Count;
        for (var c = _stepStarts[step]; c < end; c++)
        {
            var change = _changes[c];
            // These four kinds create or remove something and are finished here. The rest need a
            // body that exists and go on to the second switch.
            switch (change.Kind)
            {
                case ChangeKind.Add:
                    _raw[change.Index] = CreateBody(_bodies[change.Index]);
                    continue;
                case ChangeKind.AddJoint:
                    _rawJoints[change.Index] = CreateJoint(_joints[change.Index]);
                    continue;
                case ChangeKind.RemoveJoint:
                    if (_rawJoints[change.Index] is { } constraints)
                    {
                        foreach (var constraint in constraints)
                        {
                            // Jitter2 drops a body's constraints along with the body, and a step's
                            // body removals are logged before its joint removals, so a constraint
                            // may already be gone.
                            if (constraint.IsValid)
                                _world!.Remove(constraint);
                        }

                        _rawJoints[change.Index] = null;
                    }

                    continue;
                case ChangeKind.Remove:
                    _world!.Remove(_raw[change.Index]);
                    continue;
            }

            var body = _raw[change.Index];
            switch (change.Kind)
            {
                case ChangeKind.Motion:
                    body.MotionType = change.Motion;
                    // A body that becomes dynamic is given its recorded mass and inertia again, in
                    // inverse form as in CreateBody.
                    if (change.Motion == MotionType.Dynamic)
                        body.SetMassInertia(_bodies[change.Index].InverseInertia, 1f / _bodies[change.Index].Mass, setAsInverse: true);
                    break;
                case ChangeKind.Pose:
                    if (body.MotionType == MotionType.Kinematic)
                    {
                        // As the engine's sync before a query: an animated bone is written in place and the tree
                        // refitted once (Jitter2's setters refit and re-pair each body at once).
                        ref var data = ref body.Data;
                        data.Position = change.Position;
                        data.Orientation = change.Orientation;
                        _refit = true;
                    }
                    else
                    {
                        body.Position = change.Position;
                        body.Orientation = change.Orientation;
                    }

                    break;
                case ChangeKind.Velocity:
                    // A body parked by the engine (static) keeps no velocity.
                    if (body.MotionType == MotionType.Static)
                        break;
                    body.Velocity = change.Velocity;
                    body.AngularVelocity = change.AngularVelocity;
                    break;
                case ChangeKind.Activation:
                    body.SetActivationState(change.Active);
                    break;
                case ChangeKind.Shapes:
                    // Takes shapes from the end until none is left, again without touching the
                    // mass, which is written once the new set is on.
                    while (body.Shapes.Count > 0)
                        body.RemoveShape(body.Shapes[^1], MassInertiaUpdateMode.Preserve);
                    foreach (var shape in _rawShapeSets[change.Set])
                        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                    if (body.MotionType == MotionType.Dynamic)
                        body.SetMassInertia(_shapeSets[change.Set].InverseInertia, 1f / _shapeSets[change.Set].Mass, setAsInverse: true);
                    break;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    /// <summary>
    /// The tree asks this for each candidate pair; false means no contact is looked for. The
    /// default filter goes first and turns down two shapes of the same body.
    /// </summary>
    private bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
            return false;
        if (proxyA is not TwinShape a || proxyB is not TwinShape b)
            return true;
        // Reads the live motion type, so a body switched during the replay is judged by what it is
        // now.
        if (a.RigidBody.Data.MotionType != MotionType.Dynamic && b.RigidBody.Data.MotionType != MotionType.Dynamic)
            return false;
        if (a.Copy.Trigger || b.Copy.Trigger)
            return false;
        // Group 0 means no group: two shapes in group 4 ignore each other, two in group 0 do not.
        if (a.Copy.Group != 0 && a.Copy.Group == b.Copy.Group)
            return false;
        return (_collisionMatrix[a.Copy.Layer] & (1u << b.Copy.Layer)) != 0;
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private enum ChangeKind : byte
    {
        Remove,
        Motion,
        Pose,
        Velocity,
        Activation,
        Add,
        AddJoint,
        Shapes,
        RemoveJoint,
    }

    /// <summary>
    /// Index points into the joints for AddJoint and RemoveJoint and into the bodies for the other
    /// kinds. Only the properties that belong to the kind are filled in; the rest stay default.
    /// </summary>
    private readonly record struct Change(ChangeKind Kind, int Index)
    {
        public MotionType Motion { get; init; }
        public JVector Position { get; init; }
        public JQuaternion Orientation { get; init; }
        public JVector Velocity { get; init; }
        public JVector AngularVelocity { get; init; }
        public bool Active { get; init; }
        /// <summary>
        /// Index into _shapeSets and _rawShapeSets, meaningful for Shapes alone.
        /// </summary>
        public int Set { get; init; }
    }

    private readonly record struct BodyState(bool Present, MotionType Motion, JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity, bool Active)
    {
        /// <summary>
        /// Membership is checked before any property is read, so a body no longer in the world
        /// yields the default state with Present false.
        /// </summary>
        public static BodyState Of(JBody body, World world) => world.RigidBodies.Contains(body)
            ? new BodyState(true, body.MotionType, body.Position, body.Orientation, body.Velocity, body.AngularVelocity, body.IsActive)
            : default;
    }

    /// <summary>
    /// Source is the engine's own shape, kept to recognise it by reference. Inner is the form
    /// beneath it, which the twin's shapes wrap with the same offset and rotation.
    /// </summary>
    private sealed record ShapeCopy(RigidBodyShape Source, RigidBodyShape Inner, JVector Translation, JMatrix Rotation, int Layer, int Group, bool Trigger);

    private sealed record BodyCopy(List<ShapeCopy> Shapes, BodyState State, bool Gravity, MotionAxes AllowedMotion, bool Ccd,
        (float Linear, float Angular) Damping, float Friction, float Restitution, float Mass, JSymmetricMatrix InverseInertia, bool Later);

    /// <summary>
    /// Anchor and Axis are in world space and the three limits in degrees. Alive serves the
    /// recording only.
    /// </summary>
    private readonly record struct JointCopy(bool Hinge, int Own, int Connected, JVector Anchor, JVector Axis, float Swing, float Low, float High, bool Alive, bool Later);

    /// <summary>
    /// Carries its copy along so that MayTouch can read layer, group and trigger from the proxy
    /// itself.
    /// </summary>
    private sealed class TwinShape(ShapeCopy copy) : TransformedShape(copy.Inner, copy.Translation, copy.Rotation)
    {
        public ShapeCopy Copy { get; } = copy;
    }
}
