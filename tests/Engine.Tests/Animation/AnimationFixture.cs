namespace WaveShooter.Engine.Tests.Animation;

/// <summary>A small rig: Body with an animator, Hips → Spine → Arm and Hips → Leg, and pose clips that turn one bone.</summary>
internal sealed class AnimationFixture : IDisposable
{
    public AnimationFixture()
    {
        Host = new HeadlessHost();
        Body = new SceneObject("Body");
        Hips = new SceneObject("Hips", Body.Transform).Transform;
        Spine = new SceneObject("Spine", Hips).Transform;
        Arm = new SceneObject("Arm", Spine).Transform;
        Leg = new SceneObject("Leg", Hips).Transform;
        Recorder = Body.AddComponent<EventRecorder>();
        Animator = Body.AddComponent<Animator>();
    }

    public HeadlessHost Host { get; }

    public SceneObject Body { get; }

    public Transform Hips { get; }

    public Transform Spine { get; }

    public Transform Arm { get; }

    public Transform Leg { get; }

    public EventRecorder Recorder { get; }

    public Animator Animator { get; }

    /// <summary>A clip that holds the given bones at a yaw (degrees) for its whole length.</summary>
    public static AnimationClip Pose(string name, float yaw, float length = 1f, bool loop = true, params string[] bones)
    {
        var clip = new AnimationClip(name, loop) { Length = length };
        foreach (var bone in bones.Length == 0 ? new[] { "Hips" } : bones)
        {
            clip.AddRotationKey(bone, 0f, new Vector3(0, yaw, 0));
            clip.AddRotationKey(bone, length, new Vector3(0, yaw, 0));
        }

        return clip;
    }

    public static float Yaw(Transform bone) => MathUtil.ToEuler(bone.LocalRotation).Y;

    public void Dispose() => Host.Dispose();
}
