/*
 * Drives street attackers inside the gameplay scene, mostly one at a time against a live goat, and
 * checks how they move, strike, react to vehicles and get cleared. Most tests build a Street, put
 * a template at an offset from the goat, then overwrite its position or fields and step the host
 * by an exact number of frames before reading life, animation state or log lines. Offsets are
 * added to the goat's current position, so a test that needs an exact distance sets it again just
 * before the step it measures. Distances sit right on a limit or just past it, so they pin down
 * which side the limit belongs to. The detacher test needs no goat and runs on a bare host.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Characters;
using Capra.Game.Flow;
using Capra.Game.Rope;
using Capra.Game.Templates;
using Capra.Game.Tests.Avatar;
using Xunit;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Streets;

public class AttackerTests
{
    /// <summary>The gameplay scene with its goat on the sidewalk and the streets emptied.</summary>
    sealed class Street
    {
        /// <summary>
        /// Settles the goat for 30 frames, then removes the scene's own crowds and traffic so that
        /// what a test adds is what acts on her. A group the scene lacks is skipped. The closing
        /// frame is run so tests begin from a scene already stepped without those groups.
        /// </summary>
        public Street()
        {
            Goat = new GoatFixture(settleFrames: 30);
            foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs" })
                if (Host.Find(name) is { } group) Host.Destroy(group);
            Host.RunFrames(1);
        }

        public GoatFixture Goat { get; }
        public GameHost Host => Goat.Host;
        public PlayerBehaviour Player => Goat.Player;

        /// <summary>A copy of a template at an offset from the goat, facing along <paramref name="yaw"/>, started.</summary>
        public SceneObject Put(string template, Vector3 offset, float yaw = 0f)
        {
            // The offset is applied to where the goat stands at this moment, not to her start. No
            // frame is run here, so the caller decides how many steps the copy takes before it is
            // measured.
            var who = Host.Instantiate(template, Goat.Position + offset, Mathx.Euler(0f, yaw, 0f))!;
            return who;
        }

        public void Frames(int n) => Host.RunFrames(n);
    }

    /// <summary>
    /// The four distances bracket two limits. 3.05 m turns but 3.0 m does not, so turning needs
    /// strictly more than 3 m; 1.55 m does not strike but 1.5 m does, so the strike limit is
    /// inclusive. Between the two he walks straight on without turning.
    /// </summary>
    [Theory]
    [InlineData(3.05f, true, false)]
    [InlineData(3.0f, false, false)]
    [InlineData(1.55f, false, false)]
    [InlineData(1.5f, false, true)]
    public void Circling_TurnsBeyond3m_WalksOnUnderIt_AndStrikesAt1Point5(float distance, bool turns, bool strikes)
    {
        var s = new Street();
        // Side-on to the goat, so a turn toward her shows in its facing.
        var who = s.Put(StreetToughTemplates.Circling5, new Vector3(distance, 0f, 0f), 0f);
        var rr = who.GetComponent<Rotate_Round>()!;
        s.Frames(1);
        // Put back after its first step, facing +Z, exactly at the distance.
        who.Transform.SetPositionAndRotation(s.Goat.Position + new Vector3(distance, 0f, 0f), Quaternion.Identity);
        // Life is read after the warm-up frame, so the comparison below covers the one measured
        // step alone.
        float life = s.Player.life;
        s.Host.Step(1f / 60f);
        var toGoat = Vector3.Normalize((s.Goat.Position - who.Transform.Position) with { Y = 0f });
        // Height is dropped so only the heading counts. He starts at right angles to her, a dot
        // product of 0; above 0.9 means he now faces within about 26 degrees of her.
        bool facing = Vector3.Dot(who.Transform.Forward with { Y = 0f }, toGoat) > 0.9f;
        Assert.Equal(turns, facing);
        Assert.Equal(strikes, rr.hey);
        Assert.Equal(strikes ? life - 1f : life, s.Player.life);
        Assert.Equal(strikes ? AnimStates.Attack : AnimStates.HumanoidWalk, who.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void Circling_StrikesOncePer1Point1Seconds_AndNotAGoatWhoseLifeIsOver()
    {
        var s = new Street();
        var who = s.Put(StreetToughTemplates.Circling2, new Vector3(1f, 0f, 0f), 270f);
        var rr = who.GetComponent<Rotate_Round>()!;
        // Strikes still come every 1.1 s with this at zero, so it does not set their rhythm. He
        // stays well inside the 1.5 m strike range while they are counted.
        rr.Attack_Speed = 0f;
        float life = s.Player.life;
        // Its first frame strikes at once; 3.0 s in all.
        s.Frames(180);
        // One at once, then one in the first frame after each 1.1 s pause: 0, 1.1+, 2.2+.
        Assert.Equal(life - 3f, s.Player.life);

        // Half a life shows that a strike takes a full point without stopping at zero: 0.5 - 1 =
        // -0.5.
        s.Player.life = 0.5f;
        // The flag stays up for the pause after a strike. 1.1 s is 66 frames, so a limit of 70
        // leaves a little slack; the next frame is then free to strike.
        Assert.True(s.Host.RunUntil(() => !rr.hey, 70));
        s.Frames(1);
        Assert.Equal(-0.5f, s.Player.life);
        // That strike ended the goat's life: the attacker strikes no more, and takes nothing further.
        Assert.True(s.Host.RunUntil(() => !rr.hey, 70));
        // 70 frames outlast a whole pause, so a further strike would have shown by now.
        s.Frames(70);
        Assert.Equal(-0.5f, s.Player.life);
        Assert.False(rr.hey);
        // No flag reset is waiting either, which means no strike was started against the dead
        // goat.
        Assert.Equal(0, s.Host.Scheduler.CountPending(nameof(Rotate_Round.HeyCheck), rr));
        // A revived goat is fair game again.
        s.Player.Revive();
        // Two frames, yet one point lost: the first strike raises the flag and that holds back the
        // second.
        s.Frames(2);
        Assert.True(rr.hey);
        Assert.Equal(PlayerBehaviour.MaxLife - 1f, s.Player.life);
    }

    /// <summary>
    /// An axis counts as still only while its size is under 0.1, whatever its sign: 0.099 and
    /// -0.099 flinch, while 0.1 on x alone or -0.1 on y alone does not. The last case keeps both
    /// axes at zero and shows that a kick in progress also prevents the flinch.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, true)]
    [InlineData(0.099f, -0.099f, false, true)]
    [InlineData(0.1f, 0f, false, false)]
    [InlineData(0f, -0.1f, false, false)]
    [InlineData(0f, 0f, true, false)]
    public void Strike_FlinchesAStandingGoat_AndPullsTheCameraOutTo4_ElseCloses(float x, float y, bool kicking, bool flinches)
    {
        var s = new Street();
        var goatAnim = s.Host.Find(ObjectNames.Animator)!.GetComponent<Animator>()!;
        var controller = s.Player.GetComponent<Controller>()!;
        var cam = s.Player.GetComponent<CameraBehaviour>()!;
        // The goat's own input would move her; hold her still and set the axes the attacker reads.
        s.Player.rb!.Constraints = RigidBodyConstraints.FreezeAll;
        controller.Enabled = false;
        controller.xAxis = x;
        controller.yAxis = y;
        if (kicking) goatAnim.Play(AnimStates.Attack);
        var who = s.Put(StreetToughTemplates.Circling5, new Vector3(1.2f, 0f, 0f), 270f);
        who.GetComponent<Rotate_Round>()!.Attack_Speed = 0f;
        // A single step, so the camera distance and animation are read straight after the first
        // strike, before a later frame can change them.
        s.Host.Step(1f / 60f);
        Assert.Equal(flinches ? Rotate_Round.FlinchCameraDistance : Rotate_Round.StrikeCameraDistance, cam.maxDistance);
        Assert.Equal(flinches, goatAnim.CurrentStateName == AnimStates.React);
    }

    /// <summary>
    /// Each row pairs a template with a vehicle tag and the fate expected: one tough is hidden,
    /// another destroyed, both leaving a ragdoll, and the third stays active without one.
    /// </summary>
    [Theory]
    [InlineData(StreetToughTemplates.Circling2, GameTags.Yellow, "inactive")]
    [InlineData(StreetToughTemplates.Circling5, GameTags.Red, "destroyed")]
    [InlineData(StreetToughTemplates.Runner, GameTags.MovingVehicle, "ignores")]
    public void VehicleHit_TurnsCirclingAttackersIntoRagdollsByTag(string template, string vehicle, string outcome)
    {
        var s = new Street();
        var who = s.Put(template, new Vector3(0f, 0f, 12f), 0f);
        if (template == StreetToughTemplates.Runner)
        {
            // A "1" with a circling attacker's script: the hit is for "2" and "5" only.
            who.GetComponent<EnemyRun>()!.Enabled = false;
            who.Add(new Rotate_Round());
        }
        var rr = who.GetComponent<Rotate_Round>()!;
        s.Frames(2);
        // Held where it stands (no goat to walk at); the contact reaches it all the same.
        rr.Player = null;
        var at = who.Transform.Position;
        var car = s.Host.Add(new SceneObject("car", vehicle));
        car.Add(new BoxCollider(new Vector3(1.8f, 1.4f, 4f), new Vector3(0f, 0.7f, 0f)));
        car.Add(new RigidBody { IsKinematic = true });
        car.Transform.Position = at + new Vector3(-5f, 0f, 0f);
        // The car starts 5 m to the west and moves 10/60 m a frame, so 40 frames carry it about
        // 6.7 m, right across the spot. The loop ends early once the character is hidden or
        // destroyed; the ignoring case runs its full length.
        for (int i = 0; i < 40 && who.ActiveSelf && !who.IsDestroyed; i++)
        {
            car.Transform.Position += new Vector3(10f / 60f, 0f, 0f);
            s.Frames(1);
        }
        s.Frames(1);
        switch (outcome)
        {
            case "inactive":
                Assert.False(who.ActiveSelf);
                Assert.False(who.IsDestroyed);
                Assert.NotNull(rr.ragdollobject);
                // The ragdoll appears one metre above the spot. The 0.3 m tolerance leaves room
                // for it to move a little in the frames since it was made.
                Assert.Equal(at + Vector3.UnitY, rr.ragdollobject!.Transform.Position, new VecEq(0.3f));
                break;
            case "destroyed":
                Assert.True(who.IsDestroyed);
                Assert.NotNull(rr.ragdollobject);
                break;
            default:
                Assert.True(who.ActiveSelf);
                Assert.Null(rr.ragdollobject);
                break;
        }
    }

    [Fact]
    public void BatAttacker_CreepsAFractionOfTheGap_ThenDrawsItsBatAndChargesAt5m()
    {
        var s = new Street();
        var who = s.Put(StreetToughTemplates.BatAttacker, new Vector3(6f, 0f, 0f), 0f);
        var ea = who.GetComponent<EnemyAttack>()!;
        who.GetComponent<NavAgent>()!.Enabled = false; // the wander is not under test
        s.Frames(1);
        Assert.False(ea.bat!.ActiveSelf);
        // The warm-up frame has already moved him, so he is put back at exactly 6 m before the
        // creep is measured.
        who.Transform.SetPositionAndRotation(s.Goat.Position + new Vector3(6f, 0f, 0f), Quaternion.Identity);
        var before = who.Transform.Position;
        s.Host.Step(1f / 60f);
        float closed = Vector3.Distance(before, who.Transform.Position);
        // A tenth of the gap per second: 6 m x 0.1 / 60 gives 0.01 m in this frame. He also creeps
        // without turning, as the next check shows.
        Assert.Equal(6f * 0.1f / 60f, closed, 3);
        Assert.Equal(Quaternion.Identity, who.Transform.Rotation);

        // Exactly 5 m, so the charge limit is inclusive.
        who.Transform.Position = s.Goat.Position + new Vector3(5f, 0f, 0f);
        s.Host.Step(1f / 60f);
        Assert.True(ea.bat.ActiveSelf);
        Assert.False(who.GetComponent<AICharacterControl>()!.Enabled);
        Assert.False(who.GetComponent<NavAgent>()!.Enabled);
        // The log text is matched literally here and in the other tests, so rewording a message in
        // the game code breaks them.
        Assert.True(s.Host.Log.Contains("hjkhjhkj"));
        Assert.Equal(AnimStates.Attack, who.GetComponent<Animator>()!.CurrentStateName);
        // Charging: it closes at its own speed now, turning toward her.
        var p = who.Transform.Position;
        s.Frames(30);
        // 30 frames are half a second, and at 1.5 m/s that makes 0.75 m. The 10 percent margin
        // covers the turn, since a curved path ends nearer its start than its length.
        Assert.InRange(Vector3.Distance(p, who.Transform.Position), 0.5f * 1.5f * 0.9f, 0.5f * 1.5f * 1.1f);
    }

    [Fact]
    public void BatAttackersTrigger_ShovesTheGoatOnce_WhenSheWalksIn()
    {
        var s = new Street();
        var who = s.Put(StreetToughTemplates.BatAttacker, new Vector3(0f, 0f, 3f), 180f);
        var ea = who.GetComponent<EnemyAttack>()!;
        s.Frames(2);
        ea.Attack_Speed = 0f;
        // Into his reach.
        who.Transform.Position = s.Goat.Position + new Vector3(0f, 0f, 1f);
        s.Frames(3);
        Assert.Single(s.Host.Log.Lines, l => l == "can addforce");
    }

    [Fact]
    public void Runner_StandsBetween5And50m_BoltsWithin5_AndWalksOnFarAway()
    {
        var s = new Street();
        var who = s.Put(StreetToughTemplates.Runner, new Vector3(20f, 0f, 0f), 90f);
        var run = who.GetComponent<EnemyRun>()!;
        s.Frames(2);
        var at = who.Transform.Position;
        s.Frames(30);
        // Exact equality: at 20 m he must not drift at all over half a second.
        Assert.Equal(at, who.Transform.Position);

        // 5 m exactly must already set him running, and one frame covers a sixtieth of his run
        // speed.
        who.Transform.Position = s.Goat.Position + new Vector3(5f, 0f, 0f);
        at = who.Transform.Position;
        s.Frames(1);
        Assert.Equal(run.run_Speed / 60f, Vector3.Distance(at, who.Transform.Position), 3);
        Assert.Equal(AnimStates.HumanoidRun, who.GetComponent<Animator>()!.CurrentStateName);
        // It never turns: along its facing (east), away from the goat here.
        Assert.True(who.Transform.Position.X > at.X);

        // About 60.1 m from the goat, beyond the 50 m up to which he stands still.
        who.Transform.Position = s.Goat.Position + new Vector3(60f, 0f, 3f);
        s.Frames(1);
        Assert.Equal(AnimStates.HumanoidWalk, who.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void AttackZone_MakesItsToughSwing_WhenTheGoatWalksIn()
    {
        var s = new Street();
        var who = s.Put(StreetToughTemplates.ZoneTough, new Vector3(0f, 0f, 6f), 180f);
        s.Frames(2);
        Assert.NotEqual(AnimStates.Attack, who.GetComponent<Animator>()!.CurrentStateName);
        // From 6 m, where he does not swing, to 2 m, which puts the goat in his zone. The extra
        // frames give the trigger time to report her.
        who.Transform.Position = s.Goat.Position + new Vector3(0f, 0f, 2f);
        s.Frames(3);
        Assert.True(s.Host.Log.Contains("hih"));
        Assert.Equal(AnimStates.Attack, who.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void PoliceClear_TakesTheCirclingAttackersWithThePolice()
    {
        var s = new Street();
        var a = s.Put(StreetToughTemplates.Circling2, new Vector3(20f, 0f, 0f));
        var b = s.Put(StreetToughTemplates.Circling5, new Vector3(-20f, 0f, 0f));
        var runner = s.Put(StreetToughTemplates.Runner, new Vector3(0f, 0f, 20f));
        s.Frames(2);
        // Called through the static instance, so the gameplay scene must have set it up before
        // this point. The runner shows that the clearing is selective.
        ropethrowscript.ropethrow!.clrpolice();
        s.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.False(runner.IsDestroyed);
    }

    [Fact]
    public void LocationMarker_LogsOncePerStepPerVisitor_OnlyForItsOwnTags()
    {
        var s = new Street();
        // Builds a 4 m trigger box, which reaches 2 m either side of its centre, so visitors
        // placed 1 m off are well inside.
        SceneObject Marker(string tag, Vector3 at)
        {
            var m = s.Host.Add(new SceneObject("marker", tag));
            m.Transform.Position = at;
            m.Add(new BoxCollider(new Vector3(4f, 4f, 4f)) { IsTrigger = true });
            m.Add(new LocationIndicator());
            return m;
        }
        SceneObject Visitor(Vector3 at)
        {
            var v = s.Host.Add(new SceneObject("visitor"));
            v.Transform.Position = at;
            v.Add(new BoxCollider(new Vector3(0.5f, 0.5f, 0.5f)));
            v.Add(new RigidBody { IsKinematic = true });
            return v;
        }
        // 50 m above the street, away from the scene's own colliders, so the lines counted come
        // from these visitors.
        var far = new Vector3(0f, 50f, 0f);
        Marker(GameTags.Location3, far);
        Marker(GameTags.Wall, far + new Vector3(20f, 0f, 0f));
        Visitor(far + new Vector3(1f, 0f, 0f));
        Visitor(far + new Vector3(-1f, 0f, 0f));
        Visitor(far + new Vector3(20f, 0f, 0f));
        s.Frames(5);
        // The first frames let the contacts begin; their lines are dropped so that the count
        // covers one measured step.
        s.Host.Log.Clear();
        s.Host.Step(GameTime.PhysicsStepSeconds);
        // One line per visitor per physics step: with two visitors, one step gives 2 lines and two
        // steps give 4. The check below rules out a pass on zero steps and zero lines.
        Assert.Equal(s.Host.LastPhysicsSteps * 2, s.Host.Log.Lines.Count(l => l == "yes he is here at location3"));
        Assert.True(s.Host.LastPhysicsSteps >= 1);
        Assert.DoesNotContain(s.Host.Log.Lines, l => l.StartsWith("yes he is here", StringComparison.Ordinal) && !l.EndsWith("location3", StringComparison.Ordinal));
    }

    [Fact]
    public void Detacher_FreesItsObjectsKeepingTheirPose_AndSpinnerTurns200DegreesASecond()
    {
        var host = Templates.TargetFixture.Host();
        var parent = host.Add(new SceneObject("parent"));
        // Moved and turned, so that a detach which kept the child's local pose instead of its
        // world pose would show.
        parent.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 2f), Mathx.Euler(0f, 40f, 0f));
        var child = new SceneObject("child", parent.Transform, new Vector3(1f, 0f, 0f));
        var loner = host.Add(new SceneObject("loner"));
        loner.Transform.Position = new Vector3(-4f, 0f, 0f);
        var pose = (child.Transform.Position, child.Transform.Rotation);
        host.Add(new SceneObject("detacher")).Add(new Characters.Destroy { stuff = new SceneObject?[] { child, loner } });
        // A detacher with nothing assigned must get through its frame without throwing.
        host.Add(new SceneObject("empty")).Add(new Characters.Destroy());
        var spinner = host.Add(new SceneObject("spinner"));
        spinner.Add(new TimerRotation());
        host.RunFrames(1);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(pose.Position, child.Transform.Position, new VecEq(1e-4f));
        Assert.Equal(new Vector3(-4f, 0f, 0f), loner.Transform.Position);
        Assert.False(parent.IsDestroyed);

        var start = spinner.Transform.Rotation;
        host.Step(0.5f);
        // The turn since the start, in the spinner's own axes, so whatever the first frame added
        // drops out. Half a second at 200 degrees a second gives 100, negative about Z.
        var turn = Quaternion.Inverse(start) * spinner.Transform.Rotation;
        Assert.Equal(Mathx.Euler(0f, 0f, -100f), turn, new QuatEq());
    }

    sealed class VecEq(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        /// <summary>
        /// Values within a tolerance can be equal without being identical, so a constant hash is
        /// the one that cannot contradict Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    sealed class QuatEq : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
        /// accepts differences up to about 1.6 degrees.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
        public int GetHashCode(Quaternion q) => 0;
    }
}
