/*
 * Builds a zombie's animator controller in code: Create declares the parameters, makes one state
 * per clip and wires the transitions, while the private methods key the clips bone by bone.
 * Lengths, blow times and hip heights come from the kind's measures and stats, so the clips belong
 * to that one body. Clips that lead into each other share their end poses (lean, arm angle, hip
 * height), and a change to one of these has to be made on both sides. The attack and run clips
 * also carry the events that time blows, doll throws and footfalls.
 */
using static WaveShooter.Content.Templates.Zombies.ZombieBones;

namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The animator set-up of a zombie kind: a run blended by speed, the attack with its blow (and a thrower's doll)
/// events, standing up, lying down to crawl once legless, the climb, two deaths, and an upper-body layer that
/// staggers on a hit. Limbs hang along −Y at rest, so a negative pitch swings an arm or a leg forwards and a
/// positive pitch leans the spine forwards.
/// </summary>
internal static class ZombieAnimations
{
    /// <summary>The trigger of the upper-body stagger.</summary>
    public const string Hit = "Hit";

    /// <summary>The name of the state a legless zombie crawls in.</summary>
    public const string Crawl = "Crawl";

    /// <summary>Builds the controller of one kind; clips key the hips' height, so each body gets its own.</summary>
    public static AnimatorController Create(ZombieKind kind, ZombieMeasures build, ZombieStats stats)
    {
        // Parameters are tied to the transitions below only by their text, so a trigger renamed
        // here must be renamed there as well. Several triggers share a name with the state they
        // lead to, but the two are separate entries.
        var controller = new AnimatorController(kind + "Zombie");
        controller.AddTrigger("Attack");
        controller.AddFloat("Run");
        controller.AddTrigger("StandUp");
        controller.AddTrigger("LayDown");
        controller.AddFloat("SpeedMultiplier", 1f);
        controller.AddTrigger("Climb");
        controller.AddTrigger("Death 1");
        controller.AddTrigger("Death 2");
        controller.AddTrigger(Hit);

        var hip = build.HipHeight;
        var lean = build.Lean;
        // Resting pitch of the upper arms, held out in front of the body. It is handed to each
        // clip that starts or ends in the upright pose, so that they all meet at the same angle.
        var arms = build.LooseJoints ? -55f : -75f;
        var baseLayer = controller.BaseLayer;

        // Run at 0 plays Idle alone, and the Run clip takes over fully at twice the kind's speed:
        // with a Speed of 1.5 that is at 3. Speed has to be above zero for the two thresholds to
        // differ.
        var locomotion = baseLayer.AddBlendState("Locomotion", "Run",
            new BlendChild(0f, Idle(kind, build, arms)),
            new BlendChild(2f * stats.Speed, Run(kind, build, stats.RunCycle, arms)));
        // The state is called Attack whichever clip it holds, so the transitions below serve
        // throwers and strikers alike.
        var attack = baseLayer.AddState("Attack", kind == ZombieKind.Thrower ? Throw(build, stats) : Strike(build, stats, arms));
        var crawl = baseLayer.AddState(Crawl, CrawlCycle(hip));
        var crawlAttack = baseLayer.AddState("CrawlAttack", CrawlStrike(kind, hip, stats));
        var standUp = baseLayer.AddState("StandUp", StandUp(hip, lean, arms));
        // The climb lasts as long as the enabling delay but at least half a second: a delay of 1.5
        // gives 1.5, a delay of 0 gives 0.5, so the clip always has a length to spread its keys
        // over.
        var climb = baseLayer.AddState("Climb", ClimbUp(build, MathF.Max(stats.EnablingDelay, 0.5f), arms));
        var deathBackwards = baseLayer.AddState("Death 1", Death("Death 1", hip, -1f));
        var deathForwards = baseLayer.AddState("Death 2", Death("Death 2", hip, 1f));
        baseLayer.EntryState = locomotion;

        // The Attack trigger is used twice, and the current state decides which blow it starts:
        // Locomotion leads to the standing attack, the crawl to CrawlAttack. Each returns to where
        // it came from, so a crawling zombie does not get up by attacking. StandUp and Climb have
        // no Attack transition of their own.
        locomotion.AddTransition(attack, "Attack", 0.1f);
        attack.AddExitTransition(locomotion, 1f, 0.15f);
        crawl.AddTransition(crawlAttack, "Attack", 0.1f);
        crawlAttack.AddExitTransition(crawl, 1f, 0.1f);
        standUp.AddExitTransition(locomotion, 1f, 0.2f);
        climb.AddExitTransition(locomotion, 1f, 0.2f);
        // Out of the ragdoll the pose is wherever the physics left it: cut straight into the recovery.
        baseLayer.AddAnyStateTransition(standUp, "StandUp").CanTransitionToSelf = false;
        // These can cut in from any state of the base layer. Refusing a transition to self keeps a
        // repeated trigger from restarting a clip that is already playing. The deaths get no exit
        // transition, so they do not lead back to Locomotion by themselves.
        baseLayer.AddAnyStateTransition(crawl, "LayDown").CanTransitionToSelf = false;
        baseLayer.AddAnyStateTransition(climb, "Climb").CanTransitionToSelf = false;
        baseLayer.AddAnyStateTransition(deathBackwards, "Death 1", 0.1f).CanTransitionToSelf = false;
        baseLayer.AddAnyStateTransition(deathForwards, "Death 2", 0.1f).CanTransitionToSelf = false;

        // Layer 1 is the upper body; a death sets its weight to 0.
        var upper = controller.AddLayer("UpperBody").AddMask(Spine);
        // Still has no clip; it is the state the stagger falls back to once the jolt is over.
        var still = upper.AddState("Still");
        var stagger = upper.AddState("Stagger", Stagger(lean));
        upper.AddAnyStateTransition(stagger, Hit);
        stagger.AddExitTransition(still);
        return controller;
    }

    /// <summary>
    /// The first and last keys of each moving bone are equal, which lets the loop close without a
    /// jump. The arms sway in opposite phase: the right one starts 6 above the resting pitch while
    /// the left starts on it.
    /// </summary>
    private static AnimationClip Idle(ZombieKind kind, ZombieMeasures build, float arms)
    {
        var clip = new AnimationClip("Idle", loop: true) { Length = 2f };
        Key(clip, Spine, 0f, build.Lean, 0f, 0f);
        Key(clip, Spine, 1f, build.Lean + 4f, 0f, 3f);
        Key(clip, Spine, 2f, build.Lean, 0f, 0f);
        Key(clip, Head, 0f, 10f, 0f, -8f);
        Key(clip, Head, 1f, 14f, 0f, 8f);
        Key(clip, Head, 2f, 10f, 0f, -8f);
        // A thrower's left arm is left out here because CarryDoll keys it below; doing both would
        // key the same bone twice at the same times.
        var carries = kind == ZombieKind.Thrower;
        if (!carries)
        {
            Key(clip, UpperArmLeft, 0f, arms, 0f, 0f);
            Key(clip, UpperArmLeft, 1f, arms + 6f, 0f, 0f);
            Key(clip, UpperArmLeft, 2f, arms, 0f, 0f);
            Key(clip, LowerArmLeft, 0f, -15f, 0f, 0f);
        }

        Key(clip, UpperArmRight, 0f, arms + 6f, 0f, 0f);
        Key(clip, UpperArmRight, 1f, arms, 0f, 0f);
        Key(clip, UpperArmRight, 2f, arms + 6f, 0f, 0f);
        Key(clip, LowerArmRight, 0f, -15f, 0f, 0f);
        Legs(clip, 0f, 0f, 0f, 5f, 5f);
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, build.HipHeight, 0f));
        if (carries)
            CarryDoll(clip, 2f, 4f);
        return clip;
    }

    // The thrower's left arm hangs by its side with the doll it carries, swinging a little with its gait.
    private static void CarryDoll(AnimationClip clip, float length, float swing)
    {
        // Start, middle and end, with the last key equal to the first so that the loop closes. In
        // Idle (length 2, swing 4) the upper arm goes -12, -4, -12; in Run, with a swing of 10, it
        // goes -18, 2, -18.
        for (var i = 0; i <= 2; i++)
        {
            var t = length * i / 2f;
            Key(clip, UpperArmLeft, t, -8f + (i == 1 ? swing : -swing), 0f, -6f);
            Key(clip, LowerArmLeft, t, -6f, 0f, 0f);
        }
    }

    // Two steps per cycle; the body bobs at each footfall and the arms swing against the legs.
    private static AnimationClip Run(ZombieKind kind, ZombieMeasures build, float cycle, float arms)
    {
        var clip = new AnimationClip("Run", loop: true) { Length = cycle };
        var stride = kind == ZombieKind.Fast ? 38f : kind == ZombieKind.Fat ? 22f : 30f;
        var swing = build.LooseJoints ? 35f : 20f;
        var hip = build.HipHeight;
        var bob = 0.04f * build.Scale;
        // Five keys for four phases: the fifth has phase 0 again, so the cycle ends exactly on its
        // first pose.
        for (var i = 0; i <= 4; i++)
        {
            var t = cycle * i / 4f;
            var phase = i % 4;
            // 1 with the left leg fully forwards, -1 with it fully back, 0 as the legs pass. Since
            // a negative pitch swings forwards, a Fast zombie at phase 0 has its left leg at -38
            // and its right at 38. The arms take the opposite sign on each side, and the spine's
            // twist and the head's roll follow the same value.
            var leftForward = phase switch { 0 => 1f, 1 => 0f, 2 => -1f, _ => 0f };
            var leftKnee = phase == 1 ? 55f : phase == 3 ? 10f : 20f;
            var rightKnee = phase == 3 ? 55f : phase == 1 ? 10f : 20f;
            Legs(clip, t, -stride * leftForward, stride * leftForward, leftKnee, rightKnee);
            if (kind != ZombieKind.Thrower)
            {
                Key(clip, UpperArmLeft, t, arms + swing * leftForward, 0f, 0f);
                Key(clip, LowerArmLeft, t, -20f, 0f, 0f);
            }

            Key(clip, UpperArmRight, t, arms - swing * leftForward, 0f, 0f);
            Key(clip, LowerArmRight, t, -20f, 0f, 0f);
            Key(clip, Spine, t, build.Lean + 5f, 4f * leftForward, 0f);
            // A loose-jointed body's head lolls from shoulder to shoulder and bounces at every step.
            if (build.LooseJoints)
                Key(clip, Head, t, 8f + 12f * MathF.Abs(leftForward), 0f, 20f * leftForward);
            else
                Key(clip, Head, t, 8f, 0f, 5f * leftForward);
            // The hips are lowest with the legs spread (even phases) and rise by the bob as they
            // pass (odd phases).
            clip.AddPositionKey(Hips, t, new Vector3(0f, hip + (phase % 2 == 0 ? 0f : bob), 0f));
        }

        if (kind == ZombieKind.Thrower)
            CarryDoll(clip, cycle, 10f);

        // The giant's footfalls are heavier: it sinks into each step, and the ground shakes under it.
        if (kind == ZombieKind.Colossal)
        {
            // Two extra keys halfway between a spread and a passing pose, 2 bobs below hip height:
            // at a scale of 1 the hips drop by 0.08. In a cycle of 1.2 they fall at 0.15 and 0.75,
            // half a cycle apart, and the stomp events share those times; move a key and its event
            // together.
            clip.AddPositionKey(Hips, cycle * 0.125f, new Vector3(0f, hip - 2f * bob, 0f));
            clip.AddPositionKey(Hips, cycle * 0.625f, new Vector3(0f, hip - 2f * bob, 0f));
            clip.AddEvent(cycle * 0.125f, nameof(ZombieStomp.StompLeft));
            clip.AddEvent(cycle * 0.625f, nameof(ZombieStomp.StompRight));
        }

        return clip;
    }

    // Both arms come up and crash down; the blow lands as they meet the target.
    private static AnimationClip Strike(ZombieMeasures build, ZombieStats stats, float arms)
    {
        var length = stats.AttackLength;
        // BlowAt is a fraction of the attack: a length of 2 with BlowAt 0.5 puts the impact at 1
        // and the top of the wind-up at 0.6. It has to lie between 0 and 1, or the keys for
        // wind-up, impact and recovery lose their order.
        var impact = length * stats.BlowAt;
        var clip = new AnimationClip("Attack") { Length = length };
        Key(clip, Spine, 0f, build.Lean, 0f, 0f);
        Key(clip, Spine, impact * 0.6f, build.Lean - 12f, 0f, 0f);
        Key(clip, Spine, impact, build.Lean + 28f, 0f, 0f);
        Key(clip, Spine, length, build.Lean, 0f, 0f);
        foreach (var arm in new[] { UpperArmLeft, UpperArmRight })
        {
            Key(clip, arm, 0f, arms, 0f, 0f);
            Key(clip, arm, impact * 0.6f, -165f, 0f, 0f);
            Key(clip, arm, impact, -55f, 0f, 0f);
            Key(clip, arm, length, arms, 0f, 0f);
        }

        foreach (var arm in new[] { LowerArmLeft, LowerArmRight })
        {
            Key(clip, arm, 0f, -15f, 0f, 0f);
            Key(clip, arm, impact * 0.6f, -40f, 0f, 0f);
            Key(clip, arm, impact, -5f, 0f, 0f);
            Key(clip, arm, length, -15f, 0f, 0f);
        }

        Legs(clip, 0f, -10f, 15f, 10f, 25f);
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, build.HipHeight, 0f));
        clip.AddPositionKey(Hips, impact, new Vector3(0f, build.HipHeight - 0.05f * build.Scale, 0f));
        clip.AddPositionKey(Hips, length, new Vector3(0f, build.HipHeight, 0f));
        // Set on the impact time itself, so the blow keeps step with the arms when the length or
        // BlowAt changes. The event name is a plain string, unlike the stomps' nameof, so the
        // compiler does not tie it to its receiver.
        clip.AddEvent(impact, "CheckForEnemies");
        return clip;
    }

    // The doll appears in the hand early, the arm winds back and throws overhand; the blow counts as the doll lands.
    private static AnimationClip Throw(ZombieMeasures build, ZombieStats stats)
    {
        var length = stats.AttackLength;
        // The release is fixed at half the clip and does not follow BlowAt, which here marks the
        // landing instead. With a length of 2 and BlowAt 0.8 the doll appears at 0.24, leaves the
        // hand at 1 and counts at 1.6. BlowAt therefore has to exceed 0.5 for the blow to come
        // after the throw.
        var release = length * 0.5f;
        var clip = new AnimationClip("Throw") { Length = length };
        Key(clip, Spine, 0f, build.Lean, 0f, 0f);
        Key(clip, Spine, release * 0.7f, build.Lean - 15f, -25f, 0f);
        Key(clip, Spine, release, build.Lean + 25f, 15f, 0f);
        Key(clip, Spine, length, build.Lean, 0f, 0f);
        Key(clip, UpperArmRight, 0f, -40f, 0f, 0f);
        Key(clip, UpperArmRight, release * 0.7f, -200f, 0f, 0f);
        Key(clip, UpperArmRight, release, -120f, 0f, 0f);
        Key(clip, UpperArmRight, release * 1.3f, -50f, 0f, 0f);
        Key(clip, UpperArmRight, length, -40f, 0f, 0f);
        Key(clip, LowerArmRight, 0f, -30f, 0f, 0f);
        Key(clip, LowerArmRight, release * 0.7f, -90f, 0f, 0f);
        Key(clip, LowerArmRight, release, -10f, 0f, 0f);
        Key(clip, LowerArmRight, length, -30f, 0f, 0f);
        Key(clip, UpperArmLeft, 0f, -60f, 0f, 0f);
        Key(clip, UpperArmLeft, release, -90f, 0f, 0f);
        Key(clip, UpperArmLeft, length, -60f, 0f, 0f);
        Legs(clip, 0f, -15f, 20f, 10f, 25f);
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, build.HipHeight, 0f));
        clip.AddEvent(length * 0.12f, "InstantiateDoll");
        clip.AddEvent(release, "ThrowDoll");
        clip.AddEvent(length * stats.BlowAt, "CheckForEnemies");
        return clip;
    }

    // Face down with the legs trailing; the arms reach forwards in turn and pull.
    private static AnimationClip CrawlCycle(float hip)
    {
        var clip = new AnimationClip(Crawl, loop: true) { Length = 1.2f };
        for (var i = 0; i <= 2; i++)
        {
            // Keys at 0, 0.6 and 1.2, the last matching both the clip's length and the first pose.
            var t = 0.6f * i;
            var reach = i % 2 == 0 ? 1f : -1f;
            // A hip pitch of 82 lays the body almost flat on its face, and the head's -60 lifts it
            // again to look ahead. While reach is 1 the left arm is stretched to -170 and the
            // right is drawn in to -110; at -1 they swap.
            Key(clip, Hips, t, 82f, 3f * reach, 0f);
            clip.AddPositionKey(Hips, t, new Vector3(0f, hip * 0.28f, -0.05f * reach));
            Key(clip, Spine, t, 0f, 0f, 4f * reach);
            Key(clip, Head, t, -60f, 0f, 0f);
            Key(clip, UpperArmLeft, t, reach > 0 ? -170f : -110f, 0f, 0f);
            Key(clip, UpperArmRight, t, reach > 0 ? -110f : -170f, 0f, 0f);
            Key(clip, LowerArmLeft, t, reach > 0 ? -10f : -60f, 0f, 0f);
            Key(clip, LowerArmRight, t, reach > 0 ? -60f : -10f, 0f, 0f);
            Legs(clip, t, 5f * reach, -5f * reach, 10f, 10f);
        }

        return clip;
    }

    /// <summary>
    /// The attack of a legless zombie: it rears up from the ground and drops onto the target. It
    /// begins and ends at the crawl's hip pitch of 82 and 0.28 of the hip height, so the short
    /// blends to and from the crawl barely move the body.
    /// </summary>
    private static AnimationClip CrawlStrike(ZombieKind kind, float hip, ZombieStats stats)
    {
        var length = stats.AttackLength;
        var impact = length * stats.BlowAt;
        var clip = new AnimationClip("CrawlAttack") { Length = length };
        Key(clip, Hips, 0f, 82f, 0f, 0f);
        Key(clip, Hips, impact * 0.6f, 60f, 0f, 0f);
        Key(clip, Hips, impact, 85f, 0f, 0f);
        Key(clip, Hips, length, 82f, 0f, 0f);
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, hip * 0.28f, 0f));
        clip.AddPositionKey(Hips, impact * 0.6f, new Vector3(0f, hip * 0.4f, 0f));
        clip.AddPositionKey(Hips, length, new Vector3(0f, hip * 0.28f, 0f));
        Key(clip, Head, 0f, -60f, 0f, 0f);
        foreach (var arm in new[] { UpperArmLeft, UpperArmRight })
        {
            Key(clip, arm, 0f, -150f, 0f, 0f);
            Key(clip, arm, impact * 0.6f, -200f, 0f, 0f);
            Key(clip, arm, impact, -120f, 0f, 0f);
            Key(clip, arm, length, -150f, 0f, 0f);
        }

        Legs(clip, 0f, 0f, 0f, 10f, 10f);
        // A thrower keeps throwing from the ground, with the doll events at the same fractions of
        // the attack as in Throw; the doll has to be created before ThrowDoll comes.
        if (kind == ZombieKind.Thrower)
        {
            clip.AddEvent(length * 0.12f, "InstantiateDoll");
            clip.AddEvent(length * 0.5f, "ThrowDoll");
        }

        clip.AddEvent(impact, "CheckForEnemies");
        return clip;
    }

    // A knock-down throws the zombie on its back: it sits up, gets its feet under it and stands.
    private static AnimationClip StandUp(float hip, float lean, float arms)
    {
        var clip = new AnimationClip("StandUp") { Length = 1.1f };
        // The hips turn from flat on the back to almost level by 0.4, when the spine's 70 and the
        // raised thighs make the sitting pose. At 0.75 the zombie squats at 0.6 of its hip height
        // with bent knees, and only the last stretch straightens the legs. The final keys are the
        // upright lean and arm pitch that Locomotion starts from.
        Key(clip, Hips, 0f, -85f, 0f, 0f);
        Key(clip, Hips, 0.4f, -10f, 0f, 0f);
        Key(clip, Hips, 0.75f, 0f, 0f, 0f);
        Key(clip, Hips, 1.1f, 0f, 0f, 0f);
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, hip * 0.22f, 0f));
        clip.AddPositionKey(Hips, 0.4f, new Vector3(0f, hip * 0.25f, 0f));
        clip.AddPositionKey(Hips, 0.75f, new Vector3(0f, hip * 0.6f, 0f));
        clip.AddPositionKey(Hips, 1.1f, new Vector3(0f, hip, 0f));
        Key(clip, Spine, 0f, 0f, 0f, 0f);
        Key(clip, Spine, 0.4f, 70f, 0f, 0f);
        Key(clip, Spine, 0.75f, 40f, 0f, 0f);
        Key(clip, Spine, 1.1f, lean, 0f, 0f);
        foreach (var arm in new[] { UpperArmLeft, UpperArmRight })
        {
            Key(clip, arm, 0f, -20f, 0f, 0f);
            Key(clip, arm, 0.4f, -40f, 0f, 0f);
            Key(clip, arm, 0.75f, -60f, 0f, 0f);
            Key(clip, arm, 1.1f, arms, 0f, 0f);
        }

        Legs(clip, 0f, 0f, 0f, 5f, 5f);
        Legs(clip, 0.4f, -80f, -75f, 100f, 95f);
        Legs(clip, 0.75f, -70f, -60f, 110f, 100f);
        Legs(clip, 1.1f, 0f, 0f, 5f, 5f);
        return clip;
    }

    // Pulls itself up over the edge from below: the hips rise from under the ground as the arms haul.
    private static AnimationClip ClimbUp(ZombieMeasures build, float length, float arms)
    {
        var hip = build.HipHeight;
        var clip = new AnimationClip("Climb") { Length = length };
        // With a hip height and scale of 1 the hips go from -0.9, under the ground and 0.3 behind
        // the spot, to 0.5 at 60% of the clip and 1 at its end. The offset along Z runs out at the
        // same time, so the body finishes directly over its own root.
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, -hip * 0.9f, -0.3f * build.Scale));
        clip.AddPositionKey(Hips, length * 0.6f, new Vector3(0f, hip * 0.5f, -0.1f * build.Scale));
        clip.AddPositionKey(Hips, length, new Vector3(0f, hip, 0f));
        Key(clip, Hips, 0f, 20f, 0f, 0f);
        Key(clip, Hips, length, 0f, 0f, 0f);
        Key(clip, Spine, 0f, 25f, 0f, 0f);
        Key(clip, Spine, length * 0.6f, 45f, 0f, 0f);
        Key(clip, Spine, length, build.Lean, 0f, 0f);
        foreach (var arm in new[] { UpperArmLeft, UpperArmRight })
        {
            Key(clip, arm, 0f, -175f, 0f, 0f);
            Key(clip, arm, length * 0.6f, -40f, 0f, 0f);
            Key(clip, arm, length, arms, 0f, 0f);
        }

        Legs(clip, 0f, 20f, 40f, 30f, 60f);
        Legs(clip, length * 0.6f, -80f, 10f, 100f, 30f);
        Legs(clip, length, 0f, 0f, 5f, 5f);
        return clip;
    }

    /// <summary>
    /// One clip for both deaths: direction is the sign of the fall, -1 tipping the hips to -85,
    /// onto the back, and 1 to 85, onto the face. The knees buckle at 0.5 while the hips sink to a
    /// fifth of their height.
    /// </summary>
    private static AnimationClip Death(string name, float hip, float direction)
    {
        var clip = new AnimationClip(name) { Length = 0.9f };
        Key(clip, Hips, 0f, 0f, 0f, 0f);
        Key(clip, Hips, 0.9f, 85f * direction, 0f, 0f);
        clip.AddPositionKey(Hips, 0f, new Vector3(0f, hip, 0f));
        clip.AddPositionKey(Hips, 0.9f, new Vector3(0f, hip * 0.2f, 0f));
        Legs(clip, 0f, 0f, 0f, 5f, 5f);
        Legs(clip, 0.5f, -40f, -20f, 90f, 60f);
        Legs(clip, 0.9f, -10f, 0f, 10f, 5f);
        Key(clip, UpperArmLeft, 0.9f, -160f * direction, 0f, 0f);
        Key(clip, UpperArmRight, 0.9f, -150f * direction, 0f, 0f);
        return clip;
    }

    // A jolt backwards and a recovery, over whatever the legs do.
    private static AnimationClip Stagger(float lean)
    {
        var clip = new AnimationClip("Stagger") { Length = 0.35f };
        // The jolt takes the first fifth of the clip and the recovery the rest. Only the spine and
        // head are keyed, and the spine leaves from and returns to the body's own lean.
        Key(clip, Spine, 0f, lean, 0f, 0f);
        Key(clip, Spine, 0.07f, lean - 22f, 6f, 0f);
        Key(clip, Spine, 0.35f, lean, 0f, 0f);
        Key(clip, Head, 0f, 8f, 0f, 0f);
        Key(clip, Head, 0.07f, -25f, 0f, 0f);
        Key(clip, Head, 0.35f, 8f, 0f, 0f);
        return clip;
    }

    /// <summary>
    /// Keys both legs at one moment. Left and right are thigh pitches, negative for forwards; the
    /// knee values are positive in each call here and fold the lower leg back. Clips that call this
    /// once, at time 0, keep that leg pose throughout.
    /// </summary>
    private static void Legs(AnimationClip clip, float time, float left, float right, float leftKnee, float rightKnee)
    {
        Key(clip, UpperLegLeft, time, left, 0f, 0f);
        Key(clip, UpperLegRight, time, right, 0f, 0f);
        Key(clip, LowerLegLeft, time, leftKnee, 0f, 0f);
        Key(clip, LowerLegRight, time, rightKnee, 0f, 0f);
    }

    /// <summary>
    /// Pitch, yaw and roll go into X, Y and Z in that order. The hips' height is not set here but
    /// through AddPositionKey, so a clip that lowers or tips the body needs both kinds of key.
    /// </summary>
    private static void Key(AnimationClip clip, string bone, float time, float pitch, float yaw, float roll) =>
        clip.AddRotationKey(bone, time, new Vector3(pitch, yaw, roll));
}
