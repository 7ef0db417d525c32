/*
 * Plays tiny levels built from tile tuples one frame at a time and checks where the Kid, his
 * bullets, the camera, the death marker and the stored record end up. Keys go in through the
 * callback of game.Step, and the loops that wait for something to happen carry a frame limit, so
 * they cannot hang. Results come partly from scene objects and partly from static state such as
 * Kid.Dead, Global and Timer.Second, which belongs to no single game and so has to be read before
 * another game starts. A level change is followed in order: LoadScene, CustomMap, then the frames
 * until the Kid exists.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>The Kid in custom-map play on tiny levels: a floor along y = -2, the start at its left end.</summary>
public class KidTests
{
    private const int StartColumn = -6;
    /// <summary>
    /// Tile coordinates name a cell's corner while objects stand at its middle, so column -6 gives
    /// x = -5.5.
    /// </summary>
    private static readonly float StartX = StartColumn + 0.5f;
    /// <summary>
    /// The rise is 25/14, about 1.79 units above the Kid or the view's centre, and the scale 15/14,
    /// about 1.07. Both are compared exactly with the marker's transform.
    /// </summary>
    private const float MarkerRise = 5f * 5 / 14, MarkerScale = 5f * 3 / 14;

    /// <summary>
    /// Extra tiles are given as (name, column, row) and come after the floor and the start. The
    /// caller owns the returned game and disposes it.
    /// </summary>
    private static GameFixture OnFloor(params (string, int, int)[] more) =>
        PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(StartColumn)).Concat(more));

    /// <summary>
    /// The position is that of the feet: a standing Kid has exactly PlayMaps.FloorTop as his Y,
    /// which the height and landing checks rely on.
    /// </summary>
    private static Vec3 KidAt(GameFixture game) => PlayMaps.KidObject(game).Transform.Position;

    /// <summary>Presses J on the given frames (0 = now) and returns the highest the feet rose above the floor before landing.</summary>
    private static float Peak(GameFixture game, params int[] pressFrames)
    {
        var peak = 0f;
        // A flight that has not landed after 120 frames ends here too, and the highest point so
        // far is returned.
        for (var frame = 0; frame < 120; frame++)
        {
            var press = pressFrames.Contains(frame);
            // up and down again within one frame: a fresh press even right after the last one
            game.Step(1, s => { s.ReleaseKey(Key.J); if (press) s.PressKey(Key.J); });
            var height = KidAt(game).Y - PlayMaps.FloorTop;
            peak = MathF.Max(peak, height);
            // Landing counts only after the last press. With presses at 0 and 45 the loop cannot
            // end before frame 46, so a late press is played even if he is already down, and the
            // press frame itself, where the feet may not have left the floor, does not end it.
            if (frame > pressFrames.Max() && height <= 0) break;
        }
        return peak;
    }

    // ---------- jump ----------

    [Fact]
    public void A_jump_from_the_floor_clears_two_blocks_and_is_given_back_on_landing()
    {
        using var game = OnFloor();
        var first = Peak(game, 0);
        Assert.InRange(first, 2.05f, 2.3f);
        game.Step(2);
        // The same game jumps again, so an equal peak shows that landing gave back the whole jump.
        // The comparison has no tolerance and relies on the frames being repeatable.
        Assert.Equal(first, Peak(game, 0));
    }

    [Theory]
    [InlineData(1)]  // the feet circle may still see the floor
    [InlineData(2)]
    [InlineData(12)] // rising
    [InlineData(27)] // at the top
    [InlineData(45)] // falling
    public void A_second_press_during_the_flight_does_nothing(int secondPress)
    {
        using var game = OnFloor();
        var single = Peak(game, 0);
        game.Step(2);
        // Any extra lift from the second press would raise the peak above that of the single jump,
        // so exact equality is the proof that it was ignored.
        Assert.Equal(single, Peak(game, 0, secondPress));
    }

    [Fact]
    public void Walking_off_a_ledge_keeps_the_one_jump_of_the_last_ground_contact()
    {
        // The floor ends one column right of the start, so he leaves it after a short run.
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, -5).Append(PlayMaps.Start(StartColumn)));
        // Right is held until the feet are half a block below the floor's top, which makes sure
        // the next press comes in the air and not on the edge.
        for (var i = 0; i < 120 && KidAt(game).Y > PlayMaps.FloorTop - 0.5f; i++) game.Step(1, s => s.PressKey(Key.Right));
        game.Step(1, s => { s.ReleaseKey(Key.Right); s.PressKey(Key.J); });
        // The jump sets an upward speed of about 10 (9.5 to 10.5 passes) although he was already
        // falling.
        Assert.Equal(10f, PlayMaps.Body(game).Velocity.Y, 0.5f);
        // J has to be let go first, or the next PressKey would not be a fresh press and the check
        // below would prove nothing.
        game.Step(5, s => s.ReleaseKey(Key.J));
        var vy = PlayMaps.Body(game).Velocity.Y;
        game.Step(1, s => s.PressKey(Key.J));
        // With the jump used up, gravity alone acts on him, so his vertical speed must go on
        // dropping. A second jump would have lifted it again.
        Assert.True(PlayMaps.Body(game).Velocity.Y < vy);
    }

    // ---------- running ----------

    [Fact]
    public void The_Kid_runs_at_his_move_speed_while_a_direction_is_held_and_turns_to_face_it()
    {
        using var game = OnFloor();
        var kid = PlayMaps.KidOf(game)!;
        game.Step(1, s => s.PressKey(Key.Right));
        // The start of the measurement is taken after the first frame with the key down, so the
        // frame in which he sets off is not counted.
        var x = KidAt(game).X;
        game.Step(60);
        // Sixty frames are one second of game time, so the distance covered equals MoveSpeed in
        // units per second.
        Assert.Equal(x + kid.MoveSpeed, KidAt(game).X, 0.02f);
        Assert.True(Kid.IsMoving && kid.FacesRight);

        game.Step(1, s => { s.ReleaseKey(Key.Right); s.PressKey(Key.Left); });
        game.Step(2);
        Assert.True(Kid.IsMoving);
        Assert.False(kid.FacesRight);
        game.Step(2, s => s.ReleaseKey(Key.Left));
        Assert.False(Kid.IsMoving);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void The_gun_fires_a_bullet_from_its_muzzle_the_way_the_Kid_faces(Key face, int direction)
    {
        using var game = OnFloor();
        game.Step(1, s => s.PressKey(face));
        // A short tap turns him without leaving him running, so the position read next still holds
        // when the shot is fired.
        game.Step(1, s => s.ReleaseKey(face));
        var kid = KidAt(game);
        game.Step(1, s => s.PressKey(Key.K));
        var shot = game.Scene.Find("bullet(Clone)")!;
        // The bullet is looked up in the frame that fired it, when it is still at the muzzle, 0.34
        // units to the side he faces.
        Assert.Equal(kid.X + direction * 0.34f, shot.Transform.Position.X, 0.001f);
        Assert.True(Weapon.IsShooting);
        game.Step(1, s => s.ReleaseKey(Key.K));
        var velocity = shot.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(direction * 20f, velocity.X, 0.001f);
        Assert.Equal(0f, velocity.Y, 0.001f);
    }

    // ---------- camera and timer label ----------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_eases_toward_the_Kid_only_on_a_follow_map(bool follow)
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 30).Append(PlayMaps.Start(4)), follow);
        var camera = game.Scene.MainCamera!.Transform;
        var before = camera.Position;
        game.Step();
        var kid = KidAt(game);
        // On a follow map one frame closes a tenth of the gap: from x = 0 toward a Kid at 4.5 the
        // camera would move to 0.45. On a fixed map it has to be at the origin. Only X and Y are
        // compared.
        var expected = follow ? before + (new Vec3(kid.X, kid.Y, -10) - before) * 0.1f : Vec3.Zero;
        Assert.Equal(expected.X, camera.Position.X, 0.0001f);
        Assert.Equal(expected.Y, camera.Position.Y, 0.0001f);
    }

    [Fact]
    public void The_camera_stays_where_the_Kid_died()
    {
        // The spike stands six columns from the start, so on this follow map the camera is still
        // being drawn along when he dies.
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 30).Append(PlayMaps.Start(StartColumn)).Append(("spike_up", 0, PlayMaps.FloorRow + 1)), follow: true);
        for (var i = 0; i < 200 && !Kid.Dead; i++) game.Step(1, s => s.PressKey(Key.Right));
        var camera = game.Scene.MainCamera!.Transform;
        var at = camera.Position;
        game.Step(30);
        Assert.Equal(at, camera.Position);
    }

    [Fact]
    public void The_timer_label_stops_at_99_59_59()
    {
        using var game = OnFloor();
        var label = game.Scene.Find("TimerLabel")!.GetComponent<Text>()!;
        Timer.Second = 754;
        game.Step();
        Assert.Equal("00:12:34", label.Content);
        // 400000 seconds would be 111:06:40, past the largest time the label can show (359999
        // seconds), whereas 754 above is 12 minutes and 34 seconds.
        Timer.Second = 400000;
        game.Step();
        Assert.Equal("99:59:59", label.Content);
    }

    // ---------- death ----------

    [Fact]
    public void Touching_an_enemy_kills_the_Kid_and_shows_the_marker_above_him()
    {
        using var game = OnFloor(("spike_up", StartColumn + 3, PlayMaps.FloorRow + 1));
        Assert.True(Global.TimerOn);
        for (var i = 0; i < 120 && !Kid.Dead; i++) game.Step(1, s => s.PressKey(Key.Right));

        Assert.True(Kid.Dead);
        Assert.False(Global.TimerOn);
        var kid = PlayMaps.KidObject(game);
        // The Kid is switched off but not destroyed, so his last position can still be read for
        // the checks below.
        Assert.False(kid.ActiveSelf);
        Assert.Equal(kid.Transform.Position, game.Scene.Find("Death(Clone)")!.Transform.Position);
        var marker = game.Scene.Find("Restart(Clone)")!.Transform;
        var at = kid.Transform.Position;
        Assert.Equal(new Vec3(at.X, at.Y + MarkerRise, 0), marker.Position);
        Assert.Equal(new Vec3(MarkerScale, MarkerScale, 0), marker.LocalScale);
    }

    [Theory]
    [InlineData(-5)] // a pit: he falls out of the bottom of the fixed view
    [InlineData(12)] // he runs out past its right edge
    public void Leaving_the_view_kills_the_Kid_and_shows_the_marker_in_the_middle_of_the_view(int floorEnd)
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, floorEnd).Append(PlayMaps.Start(StartColumn)));
        for (var i = 0; i < 400 && !Kid.Dead; i++) game.Step(1, s => s.PressKey(Key.Right));

        Assert.True(Kid.Dead);
        var camera = game.Scene.MainCamera!;
        var marker = game.Scene.Find("Restart(Clone)")!.Transform.Position;
        var center = camera.Transform.Position;
        // The marker takes the camera's X and Y but keeps Z at 0. The Kid himself is out of sight
        // here, so a marker placed above him could not be seen.
        Assert.Equal(new Vec3(center.X, center.Y + MarkerRise, 0), marker);
        Assert.True(camera.ViewRect.Contains(marker.XY));
        // He stays outside the view after dying, and that must not produce further markers.
        Assert.Equal(1, PlayFixtures.Count(game.Scene, "Restart(Clone)"));
    }

    [Fact]
    public void With_a_follow_camera_falling_into_a_bottomless_pit_still_kills()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, -5).Append(PlayMaps.Start(StartColumn)), follow: true);
        for (var i = 0; i < 600 && !Kid.Dead; i++) game.Step(1, s => s.PressKey(Key.Right));

        Assert.True(Kid.Dead);
        var kid = PlayMaps.KidObject(game);
        // The view moves down with him on a follow map, so it is his FallLimit that ends the fall.
        // Half a unit of slack is allowed above it.
        Assert.True(kid.Transform.Position.Y < kid.GetComponent<Kid>()!.FallLimit + 0.5f);
        Assert.True(game.Scene.MainCamera!.ViewRect.Contains(game.Scene.Find("Restart(Clone)")!.Transform.Position.XY));
    }

    [Fact]
    public void A_restart_after_a_death_books_it_and_brings_the_Kid_back_at_the_start()
    {
        using var game = OnFloor(("spike_up", StartColumn + 3, PlayMaps.FloorRow + 1));
        for (var i = 0; i < 120 && !Kid.Dead; i++) game.Step(1, s => s.PressKey(Key.Right));
        // Right is released before the restart, because a key still held would move the new Kid
        // off the exact start position checked below.
        game.Step(1, s => s.ReleaseKey(Key.Right));
        // A known time is set once death has stopped the timer, so the record written by the
        // restart can be compared exactly.
        Timer.Second = 9;

        game.PressKey(Key.R);
        var record = PlayMaps.Record(PlayMaps.RecordPath(game));
        // One death takes the lives from 200 to 199. The stored place lies half a unit above the
        // floor's top, in the middle of the start's cell, while the Kid comes back with his feet
        // on the floor.
        Assert.Equal((0, 199, 9, false, new Vec3(StartX, PlayMaps.FloorTop + 0.5f, 0)),
            (record.CurrentId, record.RestHealth, record.Time, record.Reset, record.PlayerPos));
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);

        Assert.False(Kid.Dead);
        Assert.True(Global.TimerOn);
        Assert.Equal(new Vec3(StartX, PlayMaps.FloorTop, 0), KidAt(game));
        Assert.Equal(199, Global.RestHealth);
        // the record's 9 seconds, and the timer counting on from them (a tick may fall in the Kid's first frame)
        Assert.InRange(Timer.Second, 9, 10);
    }

    // ---------- records at the level's start ----------

    public static TheoryData<string, float, int, int> MapRecords => new()
    {
        // a save point's place is taken, with the lives and the time
        { """{"CurrentId":0,"Time":42,"History":0,"RestHealth":150,"Reset":false,"PlayerPos":{"x":2.5,"y":-1.5,"z":0}}""", 2.5f, 150, 42 },
        // a place that is no save point of this level (another level's, an older build's): the level's start
        { """{"CurrentId":0,"Time":42,"History":0,"RestHealth":150,"Reset":false,"PlayerPos":{"x":4,"y":3,"z":0}}""", -5.5f, 150, 42 },
        // a record without a place (0, 0, 0): the level's own start, with the lives and the time
        { """{"CurrentId":0,"Time":42,"History":0,"RestHealth":150,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""", -5.5f, 150, 42 },
        // a finished run restores nothing
        { """{"CurrentId":0,"Time":42,"History":0,"RestHealth":150,"Reset":true,"PlayerPos":{"x":2.5,"y":-1.5,"z":0}}""", -5.5f, 200, 0 },
    };

    [Theory]
    [MemberData(nameof(MapRecords))]
    public void The_map_record_places_the_Kid_and_gives_lives_and_time(string record, float x, int lives, int time)
    {
        using var game = PlayMaps.NewGame();
        // Column 2 in the row above the floor has its middle at (2.5, -1.5), the place that the
        // first and last records name.
        var savePoint = ("save", 2, PlayMaps.FloorRow + 1);
        PlayMaps.Write(game, "m", false, PlayMaps.Level("one", PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(StartColumn)).Append(savePoint)));
        // The record has to be on disk before the map is opened, since opening it is what reads
        // the lives, time and place.
        game.WriteFile("Maps/m/csave.dat", record);
        PlayMaps.Open(game, "m");
        Assert.Equal(new Vec3(x, PlayMaps.FloorTop, 0), KidAt(game));
        Assert.Equal((lives, time), (Global.RestHealth, Timer.Second));
        // the save point the level starts from shows lit
        var lit = game.Scene.FindObjectOfType<Save>()!;
        // pic[1] is the lit sprite. In the rows where he begins at the level's own start, the save
        // point must show another one.
        Assert.Equal(x == 2.5f, lit.sr!.Sprite == lit.pic[1]);
    }

    [Theory]
    [InlineData("Level1", 3f, 3f)]
    [InlineData("Level2", 3f, 1f)]
    [InlineData("Level1", 0f, 1f)] // (0, 0, 0): the level's start
    [InlineData("Level1", 5f, 1f)] // no save point there
    public void A_main_save_moves_the_Kid_only_to_a_save_point_of_its_own_scene_and_always_hands_over_level_and_deaths(string saved, float savedX, float x)
    {
        using var game = PlayMaps.NewGame();
        // A savedX of 0 also zeroes Y, which makes the stored place (0, 0, 0). The other rows use
        // the save point's own height, so X alone decides whether the place matches.
        var savedY = savedX == 0 ? 0 : 4;
        game.WriteFile("save.dat", $$"""{"CurrentLevel":"{{saved}}","Teached":false,"PlayerPos":{"x":{{savedX}},"y":{{savedY}},"z":0},"Death":7}""");
        // Level1 is replaced by a scene with a save point at x = 3 and the Kid at x = 1, so his X
        // tells which place was used.
        game.Catalog.Add("Level1", scene =>
        {
            scene.Instantiate(HazardTemplates.SavePoint, new Vec3(3, 4, 0));
            scene.Instantiate(PlayerTemplates.Kid, new Vec3(1, 4, 0));
        });
        game.Load("Level1");
        Assert.Equal(x, KidAt(game).X);
        // Level and deaths are handed over even where the place is refused: the Level2 row leaves
        // him at x = 1 but still sets NextLevel to Level2.
        Assert.Equal((saved, 7), (Global.NextLevel, Global.DeathNum));
    }

    // ---------- a new level starts at its own start ----------

    [Fact]
    public void Each_level_of_a_custom_map_starts_at_its_own_start()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "two", false,
            PlayMaps.Level("first", PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6))),
            PlayMaps.Level("second", PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(4))));
        PlayMaps.Open(game, "two");
        Assert.Equal(-5.5f, KidAt(game).X);

        // Setting the flag by hand stands in for reaching the goal. The game then goes through
        // LoadScene and back into CustomMap with the next level.
        Global.PassedLevel = true;
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        Assert.Equal(("second", 4.5f), (MapManager._levelName, KidAt(game).X));
    }

    [Fact]
    public void The_second_challenge_level_starts_at_its_own_start()
    {
        using var game = PlayMaps.NewGame();
        GameStart.Enter(game.Scene);
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        // wherever the first level's start lies, the second level must not put the Kid there
        Global.StartPos = new Vec3(40, 40, 0);

        Global.PassedLevel = true;
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        // Loading may take some frames before a Kid exists, so up to 30 are allowed, and one more
        // lets him run a frame before he is measured.
        for (var i = 0; i < 30 && PlayMaps.KidOf(game) == null; i++) game.Step();
        game.Step();
        Assert.Equal(1, Global.CurrentNum);
        Assert.Equal(Global.StartPos.X, KidAt(game).X);
        // He may stand at the height of StartPos or up to one unit below it, which leaves room for
        // settling onto the ground.
        Assert.InRange(Global.StartPos.Y - KidAt(game).Y, 0f, 1f);
    }

    // ---------- replay ----------

    private const string Script = """
        0 key-down Right
        30 key-down J
        32 key-up J
        50 key-down K
        51 key-up K
        70 key-up Right
        75 key-down Left
        90 key-down Space
        91 key-up Space
        140 key-up Left
        150 key-down X
        151 key-up X
        """;

    /// <summary>A fresh game on a level with a spike and a save point, played by the script for 240 frames: the Kid, lives, time, live objects and record.</summary>
    private static string Replay()
    {
        using var game = OnFloor(("spike_up", 6, PlayMaps.FloorRow + 1), ("save", 0, 0), ("item_block", -2, 0));
        var script = InputScript.Parse(Script);
        // The script's last entry is at frame 151, so the remaining frames let movement, shots and
        // timers run on without input.
        for (var frame = 0; frame < 240; frame++) game.Step(1, s => script.Apply(frame, s, game.Scene.Ui));
        var kid = PlayMaps.KidObject(game);
        var body = kid.GetComponent<Rigidbody2D>()!;
        // A run that stored no record yields an empty string, so its absence is compared as well.
        var record = File.Exists(PlayMaps.RecordPath(game)) ? File.ReadAllText(PlayMaps.RecordPath(game)) : "";
        var live = game.Scene.Objects.Count(o => !o.IsDestroyed && o.ActiveInHierarchy);
        // The order matters to the caller, which looks for the active flag directly followed by
        // Kid.Dead.
        return $"{kid.Transform.Position} {body.Velocity} {kid.ActiveInHierarchy} {Kid.Dead} {Global.RestHealth} {Timer.Second} {live} {record}";
    }

    [Fact]
    public void The_same_input_script_gives_the_same_final_state()
    {
        var first = Replay();
        Assert.Equal(first, Replay());
        // Active and not dead: the run must end with a living Kid, or the comparison would cover
        // little more than an early death.
        Assert.Contains(" True False ", first);
    }
}
