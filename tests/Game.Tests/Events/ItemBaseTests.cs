/*
 * Runs the scripts of level items frame by frame and checks when conditions hold, what their
 * actions do and how bad numbers are handled. A test builds a script with When, Do and Script,
 * NewGame stores it under the item's cell, and Load creates the scene and runs its first frame, in
 * that order, because the item takes its script from the cell it is created in. After that the
 * test sets the player's static state or steps frames, and reads the result from the item's
 * position or from a fired trigger. One frame lasts 1/60 second, so a speed of 60 moves an item
 * one unit per frame.
 */
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Events;

/// <summary>
/// One live item in a bare play scene, at (4.5, 1.5) unless a test says otherwise, running the
/// script stored for its cell. Frames are stepped by hand; the player's state is set directly.
/// </summary>
public class ItemBaseTests
{
    /// <summary>
    /// The middle of cell (4, 1), so the item's script and attributes are looked up there.
    /// </summary>
    private static readonly Vec3 Start = new(4.5f, 1.5f, 0);
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The test framework builds a new instance for each test case, so this runs before every one.
    /// The player's state is static and would otherwise carry a jump, a shot or a position over
    /// from the test before.
    /// </summary>
    public ItemBaseTests()
    {
        Kid.IsMoving = false; Kid.PalyerPos = Vec3.Zero; Kid.Dead = false;
        Jump.Bjump = false; Jump.Jumping1 = false; Jump.Jumping2 = false;
        Weapon.LastShotFrame = Weapon.NoShot; Weapon.EarlierShotFrame = Weapon.NoShot;
    }

    // ---------- building scripts and scenes ----------

    private static SelfConditionEventData When(string label, Action<SelfConditionEventData>? set = null)
    {
        var c = new SelfConditionEventData();
        // Marks the condition's kind first and applies the caller's changes afterwards, so a
        // test's own numbers win over whatever the marking fills in.
        EventVocabulary.MarkCondition(c, label);
        set?.Invoke(c);
        return c;
    }

    private static ActionEventData Do(string label, Action<ActionEventData>? set = null)
    {
        var a = new ActionEventData();
        // Same order as for conditions: the kind first, then the caller's values.
        EventVocabulary.MarkAction(a, label);
        set?.Invoke(a);
        return a;
    }

    /// <summary>
    /// Firing a trigger is the plainest visible effect, so many tests use it as proof that a
    /// condition's actions ran.
    /// </summary>
    private static ActionEventData Fire(int trigger) => Do(EventVocabulary.FireTrigger, a => a.BeTriggerIndex = trigger);

    /// <summary>
    /// Numbers the entries "1", "2" and so on in the order given.
    /// </summary>
    private static EventTable Script(params (SelfConditionEventData Condition, ActionEventData[] Actions)[] entries)
    {
        var table = new EventTable();
        var key = 1;
        foreach (var (condition, actions) in entries)
        {
            var list = new ActionTable();
            // Actions are keyed by their label, so of two actions of the same kind in one entry
            // only the later would remain; such a pair needs two entries.
            foreach (var a in actions) list[EventVocabulary.ActionLabel(a)] = a;
            table.Set((key++).ToString(), condition, list);
        }
        return table;
    }

    /// <summary>
    /// Rounds down rather than toward zero: x = -2.5 lies in cell -3, where a plain cast would give
    /// -2.
    /// </summary>
    private static CellPos CellOf(Vec3 p) => new((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>A fresh game in custom-map play, the script stored for the item's cell.</summary>
    private static GameFixture NewGame(EventTable? script, Vec3? at = null)
    {
        // The mode and the script are set once the fixture exists and before a scene is loaded. A
        // test that passes a position here must pass the same one to Load, or the script lies
        // under a cell the item never asks for.
        var game = new GameFixture();
        Global.IsCustomPlay = true;
        if (script != null) EventDatum.Datum[CellOf(at ?? Start)] = script;
        return game;
    }

    /// <summary>Loads a scene holding the item (and whatever <paramref name="extra"/> adds) and runs its first frame.</summary>
    private static ItemBase Load(GameFixture game, Vec3? at = null, bool beTrigger = false, Action<Scene>? extra = null)
    {
        // Objects are created in a fixed order: Global, the item, then whatever extra adds, which
        // therefore comes after the item.
        game.Catalog.Add("t", scene =>
        {
            scene.CreateObject("Global").AddComponent<Global>();
            scene.Instantiate(ItemTemplates.Create("item", null, beTrigger), at ?? Start);
            extra?.Invoke(scene);
        });
        game.Load("t");
        // The exclamation mark only quiets the compiler. An item that destroys itself in its first
        // frame comes back as null, so a caller that expects this must not use the result.
        return Item(game)!;
    }

    /// <summary>
    /// Looks the item up afresh by its instance name, which gives null once it has been destroyed.
    /// </summary>
    private static ItemBase? Item(GameFixture game) => game.Scene.Find("item(Clone)")?.GetComponent<ItemBase>();

    /// <summary>
    /// A trigger that has no entry counts as not fired.
    /// </summary>
    private static bool Fired(int trigger) => TriggerManager.Trigger.TryGetValue(trigger, out var f) && f;

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");
    }

    /// <summary>A moving box named <paramref name="name"/>: a kinematic trigger, as the player's bullets are.</summary>
    private static void AddShot(Scene scene, string name, Vec3 at, Vec2 velocity)
    {
        // The name is a parameter because it is what the hit test varies; body, box and speed are
        // the same for each shot.
        var go = scene.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.GetComponent<Rigidbody2D>()!.Velocity = velocity;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vec2(0.2f, 0.2f);
        box.IsTrigger = true;
    }

    // ---------- conditions ----------

    private static Action<ItemBase> PlayerAt(float dx, float dy) =>
        item => Global.PlayerTransform = item.Transform.Position + new Vec3(dx, dy, 0);

    /// <summary>The Kid shot in the frame before the one about to be stepped.</summary>
    private static void ShotJustNow() => Weapon.LastShotFrame = Time.FrameCount - 1;

    /// <summary>
    /// Each row gives a name, a condition, the state to set up and whether the condition should
    /// then hold. The range rows use the player's position minus the item's and show that bounds
    /// are exclusive: with the default range (-0.25, -0.25) is inside, while an x of -0.5 or 0, or
    /// a y of 0, is not. The last row sets several states at once, to show that a condition without
    /// a kind reacts to none of them.
    /// </summary>
    public static TheoryData<string, SelfConditionEventData, Action<ItemBase>, bool> Conditions => new()
    {
        { "on creation", When(EventVocabulary.OnStartUp), _ => { }, true },
        { "shooting, not shooting", When(EventVocabulary.Shooting), _ => { }, false },
        { "shooting", When(EventVocabulary.Shooting), _ => ShotJustNow(), true },
        { "shooting, two frames ago", When(EventVocabulary.Shooting), _ => Weapon.LastShotFrame = Time.FrameCount - 2, false },
        { "any jump, on the ground", When(EventVocabulary.AnyJump), _ => { }, false },
        { "any jump", When(EventVocabulary.AnyJump), _ => Jump.Jumping1 = true, true },
        { "moving, standing", When(EventVocabulary.Moving), _ => { }, false },
        { "moving", When(EventVocabulary.Moving), _ => Kid.IsMoving = true, true },
        { "hit, not hit", When(EventVocabulary.Hit), _ => { }, false },
        { "hit", When(EventVocabulary.Hit), item => item.BeHit = true, true },
        { "trigger, not fired", When(EventVocabulary.TriggerFired, c => c.TriggerIndex = 3), _ => TriggerManager.Trigger[4] = true, false },
        { "trigger", When(EventVocabulary.TriggerFired, c => c.TriggerIndex = 3), _ => TriggerManager.Trigger[3] = true, true },
        { "default range, inside", When(EventVocabulary.InRange), PlayerAt(-0.25f, -0.25f), true },
        { "default range, level with the item", When(EventVocabulary.InRange), PlayerAt(-0.25f, 0), false },
        { "default range, straight below", When(EventVocabulary.InRange), PlayerAt(0, -0.25f), false },
        { "default range, on the lower bound", When(EventVocabulary.InRange), PlayerAt(-0.5f, -0.25f), false },
        { "default range, to the right", When(EventVocabulary.InRange), PlayerAt(0.25f, -0.25f), false },
        { "wide range, inside", When(EventVocabulary.InRange, c => { c.MinX = -2; c.MaxX = 2; c.MinY = -1; c.MaxY = 3; }), PlayerAt(1.5f, 2.5f), true },
        { "wide range, on the upper bound", When(EventVocabulary.InRange, c => { c.MinX = -2; c.MaxX = 2; c.MinY = -1; c.MaxY = 3; }), PlayerAt(2f, 0), false },
        { "first jump, on the ground", When(EventVocabulary.FirstJump), _ => { }, false },
        { "first jump", When(EventVocabulary.FirstJump), _ => Jump.Jumping1 = true, true },
        { "second jump never", When(EventVocabulary.SecondJump), _ => { Jump.Jumping1 = Jump.Jumping2 = true; }, false },
        { "no kind", new SelfConditionEventData(), item => { ShotJustNow(); Kid.IsMoving = Jump.Jumping1 = item.BeHit = true; }, false },
    };

    /// <summary>
    /// The state is arranged only after loading, since some rows need the item itself, and one
    /// further frame gives the script its pass. A fired trigger stays fired, so a condition that
    /// held too early, during loading, would fail its negative row as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_runs_its_action_on_the_next_pass_exactly_while_it_holds(string name, SelfConditionEventData condition, Action<ItemBase> arrange, bool holds)
    {
        using var game = NewGame(Script((condition, [Fire(1)])));
        var item = Load(game);
        arrange(item);
        game.Step();
        Assert.True(holds == Fired(1), name);
    }

    /// <summary>
    /// Reads the entry by its index on purpose: Fired would report false for a missing entry too,
    /// and so could not show that the item had entered it.
    /// </summary>
    [Fact]
    public void A_trigger_that_nothing_fired_is_entered_as_not_fired()
    {
        using var game = NewGame(Script((When(EventVocabulary.TriggerFired, c => c.TriggerIndex = 9), [Fire(1)])));
        Load(game);
        Assert.False(TriggerManager.Trigger[9]);
        Assert.False(Fired(1));
    }

    /// <summary>
    /// Both shots fly the same path, so only the name decides. The gap between the boxes is 2.4
    /// units (from 1.6 to 4.0), covered at 10 units a second in about 15 frames; 30 leave room to
    /// spare.
    /// </summary>
    [Theory]
    [InlineData("bullet(Clone)", true)]
    [InlineData("rock", false)]
    public void Only_a_bullet_entering_the_item_counts_as_a_hit(string shot, bool destroyed)
    {
        using var game = NewGame(Script((When(EventVocabulary.Hit), [Do(EventVocabulary.Destroy)])));
        Load(game, extra: scene => AddShot(scene, shot, new Vec3(1.5f, 1.5f, 0), new Vec2(10, 0)));
        game.Step(30);
        Assert.Equal(destroyed, Item(game) == null);
    }

    /// <summary>
    /// The key fires in the gun's update, between the passes of the item made before the Kid and the
    /// item made after him; an item made right after a shot has its start-up pass and its first
    /// frame's pass in one frame. Two shots on two frames in a row: each item sees each in exactly one pass.
    /// </summary>
    [Fact]
    public void A_shot_holds_for_one_pass_of_every_item_whatever_the_update_order()
    {
        // At speed 6 each pass that holds moves an item 6/60 = 0.1 units, so the distance covered
        // counts the passes.
        var script = Script((When(EventVocabulary.Shooting), [Do(EventVocabulary.Follow, a => a.FollowSpeed = 6)]));
        var after = new Vec3(8.5f, 1.5f, 0);
        var newcomer = new Vec3(10.5f, 1.5f, 0);
        using var game = NewGame(script);
        EventDatum.Datum[CellOf(after)] = script;
        EventDatum.Datum[CellOf(newcomer)] = script;
        // The item from Load exists before the Kid and this one after him, which puts one on each
        // side of the gun in the update order.
        Load(game, extra: scene =>
        {
            scene.Instantiate(PlayerTemplates.Kid, new Vec3(-10, 1, 0));
            scene.Instantiate(ItemTemplates.Create("after", null, false), after);
        });
        game.Step(1, s => s.PressKey(Key.K));
        // Created between the two shots, so its start-up pass comes right after the first.
        var newcomerItem = game.Scene.Instantiate(ItemTemplates.Create("newcomer", null, false), newcomer);
        // Release and press fall in one frame, so the key counts as newly pressed and a second
        // shot follows directly on the first.
        game.Step(1, s => { s.ReleaseKey(Key.K); s.PressKey(Key.K); });
        // With the key up nothing more may happen; an item that went on seeing an old shot would
        // move beyond its two steps.
        game.Step(12, s => s.ReleaseKey(Key.K));

        // each pass that held stepped an item 0.1 units toward the Kid
        var items = new[] { Item(game)!.GameObject, game.Scene.Find("after(Clone)")!, newcomerItem };
        var starts = new[] { Start, after, newcomer };
        // Two shots at one pass each make 0.2. A shot seen twice would give 0.3 and a missed one
        // 0.1; the rounding only removes float noise.
        Assert.Equal([0.2f, 0.2f, 0.2f], items.Select((item, i) => MathF.Round(Vec3.Distance(starts[i], item.Transform.Position), 4)));
    }

    // ---------- delayed runs ----------

    [Fact]
    public void A_delayed_action_runs_when_its_wait_ends_and_its_trigger_stays_fired()
    {
        // Two seconds are 120 frames, counted from the end of loading: nothing at 119, fired at
        // 120. The 200 frames after that outlast another wait, so the trigger would have had time
        // to be reset.
        using var game = NewGame(Script((When(EventVocabulary.AfterDelay, c => c.DelayTime = 2), [Fire(7)])));
        Load(game);
        game.Step(119);
        Assert.False(Fired(7));
        game.Step();
        Assert.True(Fired(7));
        game.Step(200);
        Assert.True(Fired(7));
    }

    [Fact]
    public void A_delayed_action_repeats_its_wait_after_every_run()
    {
        // each run steps the item one unit toward a far player, so its x counts the runs
        using var game = NewGame(Script((When(EventVocabulary.AfterDelay, c => c.DelayTime = 0.5), [Do(EventVocabulary.Follow, a => a.FollowSpeed = 60)])));
        // Far away and at the item's own height, so each run moves it exactly one unit along x and
        // it never arrives.
        Kid.PalyerPos = new Vec3(100.5f, 1.5f, 0);
        var item = Load(game);
        var runs = new List<int>();
        // the wait restarts on the pass after a run: a run every 31 frames
        foreach (var frames in new[] { 29, 1, 30, 1, 30, 1 })
        {
            // In total 29, 30, 60, 61, 91 and 92 frames have passed at the checks. The runs fall
            // on 30, 61 and 92: 30 frames of waiting plus the one in which the wait starts again.
            game.Step(frames);
            runs.Add((int)MathF.Round(item.Transform.Position.X - Start.X));
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, runs);
    }

    /// <summary>
    /// The waits are 30 and 6 frames. After 7 only the short one has ended; after 37 the long one
    /// has too, and both of its actions must have run.
    /// </summary>
    [Fact]
    public void Every_delayed_condition_of_an_item_waits_on_its_own_and_runs_all_its_actions()
    {
        using var game = NewGame(Script(
            (When(EventVocabulary.AfterDelay, c => c.DelayTime = 0.5), [Fire(1), Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = 60; })]),
            (When(EventVocabulary.AfterDelay, c => c.DelayTime = 0.1), [Fire(3)])));
        var item = Load(game);
        game.Step(7);
        Assert.Equal((false, true), (Fired(1), Fired(3)));
        game.Step(30);
        Assert.True(Fired(1));
        Assert.Equal(Start + new Vec3(1, 0, 0), item.Transform.Position);
    }

    // ---------- actions ----------

    public static TheoryData<string, ActionEventData, int, Vec3> Actions => new()
    {
        // "在创建时" runs before the first frame and on every frame: the first frame makes two follow steps
        { "follow at 3", Do(EventVocabulary.Follow, a => a.FollowSpeed = 3), 9, new Vec3(4.5f + 11 * 3 * Frame, 1.5f, 0) },
        { "move right at 5, through a wall", Do(EventVocabulary.Move, a => { a.Right = 1; a.MoveSpeed = 5; }), 60, new Vec3(9.5f, 1.5f, 0) },
        { "move up and left", Do(EventVocabulary.Move, a => { a.Right = -1; a.Up = 2; a.MoveSpeed = 1.5; }), 60, new Vec3(3f, 4.5f, 0) },
        { "move to (3, 4), the corner, not the cell's centre", Do(EventVocabulary.MoveTo, a => { a.TargetX = 3; a.TargetY = 4; a.MoveSpeed = 5; }), 60, new Vec3(3, 4, 0) },
        { "move to (3, 4), under way", Do(EventVocabulary.MoveTo, a => { a.TargetX = 3; a.TargetY = 4; a.MoveSpeed = 5; }), 5, Start + new Vec3(-1.5f, 2.5f, 0) / MathF.Sqrt(8.5f) * (6 * 5 * Frame) },
        { "translate (2, 0) at 5, under way", Do(EventVocabulary.Translate, a => { a.moveX = 2; a.MoveSpeed = 5; }), 11, new Vec3(5.5f, 1.5f, 0) },
        { "translate (2, 0) at 5, arrived and staying", Do(EventVocabulary.Translate, a => { a.moveX = 2; a.MoveSpeed = 5; }), 300, new Vec3(6.5f, 1.5f, 0) },
        { "translate at a negative speed moves away", Do(EventVocabulary.Translate, a => { a.moveX = 2; a.MoveSpeed = -5; }), 11, new Vec3(3.5f, 1.5f, 0) },
        { "translate at a negative speed moves away also from close by", Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = -120; }), 1, new Vec3(0.5f, 1.5f, 0) },
    };

    /// <summary>
    /// The rows' frame counts exclude the passes made while loading, which differ by action.
    /// Following for 9 frames makes 11 steps, so 11 * 3 / 60 = 0.55 units. Translating at 5 for 11
    /// frames makes 12 steps, so 1 unit. Moving at 5 for 60 frames covers 5 units.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_on_creation_moves_the_item(string name, ActionEventData action, int frames, Vec3 expected)
    {
        using var game = NewGame(Script((When(EventVocabulary.OnStartUp), [action])));
        // Only the follow row heads for the player; he stands to the right at the same height, so
        // it moves along x alone.
        Kid.PalyerPos = new Vec3(10.5f, 1.5f, 0);
        var item = Load(game, extra: scene =>
        {
            // Stands in the way of the row that moves right, which must end at 9.5, beyond the
            // wall at 6.5.
            var wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vec3(6.5f, 1.5f, 0);
            wall.AddComponent<BoxCollider2D>();
        });
        game.Step(frames);
        Assert.True(Vec3.Distance(expected, item.Transform.Position) < 1e-3f, $"{name}: expected {expected}, was {item.Transform.Position}");
    }

    /// <summary>
    /// Both entries hold in the same pass. The second must still fire although the first has
    /// destroyed the item, and the item must be gone when loading, which includes the first frame,
    /// is over.
    /// </summary>
    [Fact]
    public void Destroying_ends_the_item_at_the_end_of_the_frame_after_the_rest_of_the_pass()
    {
        using var game = NewGame(Script(
            (When(EventVocabulary.OnStartUp), [Do(EventVocabulary.Destroy)]),
            (When(EventVocabulary.OnStartUp), [Fire(2)])));
        Load(game);
        Assert.Null(Item(game));
        Assert.True(Fired(2));
    }

    [Fact]
    public void An_item_following_the_player_when_hit_stops_once_it_reaches_him()
    {
        using var game = NewGame(Script((When(EventVocabulary.Hit), [Do(EventVocabulary.Follow, a => a.FollowSpeed = 60)])));
        Kid.PalyerPos = new Vec3(6.5f, 1.5f, 0);
        var item = Load(game);
        // Set once by hand and not renewed. The hit keeps holding while the item is under way, two
        // frames at one unit each, and is cleared when it reaches the player.
        item.BeHit = true;
        game.Step(2);
        Assert.Equal(Kid.PalyerPos, item.Transform.Position);
        Assert.False(item.BeHit);
        Kid.PalyerPos = new Vec3(9.5f, 1.5f, 0);
        // The player has moved on, so any hit still remembered would pull the item after him.
        game.Step(5);
        Assert.Equal(new Vec3(6.5f, 1.5f, 0), item.Transform.Position);
    }

    /// <summary>
    /// A null action table in entry 1 must neither throw nor keep entry 2 from running.
    /// </summary>
    [Fact]
    public void An_entry_without_an_action_table_is_skipped()
    {
        var script = new EventTable();
        script.Set("1", When(EventVocabulary.OnStartUp), null);
        script.Set("2", When(EventVocabulary.OnStartUp), new ActionTable { [EventVocabulary.FireTrigger] = Fire(1) });
        using var game = NewGame(script);
        Load(game);
        Assert.True(Fired(1));
    }

    // ---------- set-up, modes and cells ----------

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Scripts_run_only_in_custom_play_and_the_challenge_but_the_set_up_always_happens(bool custom, bool challenge, bool runs)
    {
        using var game = NewGame(Script((When(EventVocabulary.OnStartUp), [Fire(1)])));
        (Global.IsCustomPlay, Global.IsChallenge) = (custom, challenge);
        // The scale stands for the set-up, which must happen in each of the three modes, unlike
        // the script. A stored scale sets x and y and leaves z at 0.
        ItemAttribute.Scales[CellOf(Start)] = 2;
        var item = Load(game);
        game.Step(3);
        Assert.Equal(runs, Fired(1));
        Assert.Equal(new Vec3(2, 2, 0), item.Transform.LocalScale);
    }

    /// <summary>
    /// Checks the rounding below zero, where cutting off the fraction would pick the neighbouring
    /// cell (-2, 2) and find no script.
    /// </summary>
    [Fact]
    public void An_item_at_a_negative_position_runs_the_script_of_the_cell_it_lies_in()
    {
        var at = new Vec3(-2.5f, 2.5f, 0);
        using var game = NewGame(Script((When(EventVocabulary.OnStartUp), [Fire(1)])), at);
        var item = Load(game, at);
        Assert.Equal(new CellPos(-3, 2), item.pos);
        Assert.True(Fired(1));
    }

    /// <summary>
    /// The item travels from x 4.5 to 1.5, well into another cell, and a trigger fired only
    /// afterwards must still run the second entry. Its pos therefore stays at (4, 1), the cell it
    /// was created in.
    /// </summary>
    [Fact]
    public void The_cell_keeps_its_script_however_far_the_item_moves()
    {
        using var game = NewGame(Script(
            (When(EventVocabulary.OnStartUp), [Do(EventVocabulary.Translate, a => { a.moveX = -3; a.MoveSpeed = 60; })]),
            (When(EventVocabulary.TriggerFired, c => c.TriggerIndex = 5), [Fire(6)])));
        var item = Load(game);
        game.Step(10);
        TriggerManager.Trigger[5] = true;
        game.Step();
        Assert.Equal((new CellPos(4, 1), 1.5f), (item.pos, item.Transform.Position.X));
        Assert.True(Fired(6));
    }

    [Fact]
    public void The_cells_scale_and_angle_are_applied_and_a_cell_without_them_keeps_the_templates()
    {
        var other = new Vec3(8.5f, 1.5f, 0);
        using var game = NewGame(null);
        ItemAttribute.Scales[CellOf(Start)] = 3;
        ItemAttribute.Angles[CellOf(Start)] = 90;
        // The second item's cell has no stored values, so it shows what the template itself
        // brings: scale one and no rotation.
        var item = Load(game, extra: scene => scene.Instantiate(ItemTemplates.Create("plain", null, false), other));
        Assert.Equal((new Vec3(3, 3, 0), 90f), (item.Transform.LocalScale, item.Transform.LocalRotation));
        // The collider has to grow with the picture: a box one unit wide at scale 3 becomes 3
        // wide, and a quarter turn leaves a square's width unchanged.
        Assert.Equal(3f, item.GetComponent<BoxCollider2D>()!.Bounds.Width, 3);
        var plain = game.Scene.Find("plain(Clone)")!.Transform;
        Assert.Equal((Vec3.One, 0f), (plain.LocalScale, plain.LocalRotation));
    }

    /// <summary>
    /// Drops a crate onto the item. On a solid one it comes to rest, while through a trigger it
    /// falls on below y = 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_solid_item_carries_what_falls_on_it_and_a_trigger_item_lets_it_through(bool beTrigger)
    {
        using var game = NewGame(null);
        Rigidbody2D? falling = null;
        var item = Load(game, beTrigger: beTrigger, extra: scene =>
        {
            var go = scene.CreateObject("crate");
            go.Transform.Position = new Vec3(4.5f, 3.5f, 0);
            falling = go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().Size = new Vec2(0.5f, 0.5f);
        });
        game.Step(120);
        var box = item.GetComponent<BoxCollider2D>()!;
        Assert.Equal((RigidbodyType2D.Kinematic, beTrigger, item.pm), (item.rb!.BodyType, box.IsTrigger, box.SharedMaterial));
        // Only a solid item is on the ground layer; a trigger stays on layer 0.
        Assert.Equal(beTrigger ? 0 : Layers.Ground, item.GameObject.Layer);
        Assert.Equal(beTrigger, falling!.Position.Y < 1);
        // The item's top is at 2.0 and half the crate's height is 0.25, so its centre rests at
        // 2.25.
        if (!beTrigger) Assert.Equal(2.25f, falling.Position.Y, 2);
    }

    // ---------- bad values ----------

    public static TheoryData<string, SelfConditionEventData, ActionEventData, float> BadValues => new()
    {
        { "move at NaN", When(EventVocabulary.OnStartUp), Do(EventVocabulary.Move, a => { a.Right = 1; a.MoveSpeed = double.NaN; }), 4.5f },
        { "move at infinity", When(EventVocabulary.OnStartUp), Do(EventVocabulary.Move, a => { a.Right = 1; a.MoveSpeed = double.PositiveInfinity; }), 1004.5f },
        { "move with a huge factor", When(EventVocabulary.OnStartUp), Do(EventVocabulary.Move, a => { a.Right = int.MaxValue; a.MoveSpeed = 5; }), 1004.5f },
        { "move to a far point at a huge speed", When(EventVocabulary.OnStartUp), Do(EventVocabulary.MoveTo, a => { a.TargetX = int.MinValue; a.TargetY = 1; a.MoveSpeed = 1e30; }), 4.5f - 61 * 1000 * Frame },
        { "translate far away at minus infinity", When(EventVocabulary.OnStartUp), Do(EventVocabulary.Translate, a => { a.moveX = int.MinValue; a.MoveSpeed = double.NegativeInfinity; }), 4.5f + 61 * 1000 * Frame },
        { "follow at NaN", When(EventVocabulary.OnStartUp), Do(EventVocabulary.Follow, a => a.FollowSpeed = double.NaN), 4.5f },
        { "delay NaN", When(EventVocabulary.AfterDelay, c => c.DelayTime = double.NaN), Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = 1000; }), 5.5f },
        { "negative delay", When(EventVocabulary.AfterDelay, c => c.DelayTime = -5), Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = 1000; }), 5.5f },
        { "endless delay", When(EventVocabulary.AfterDelay, c => c.DelayTime = double.PositiveInfinity), Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = 1000; }), 4.5f },
        { "range with a NaN bound", When(EventVocabulary.InRange, c => { c.MinX = double.NaN; c.MinY = -9; c.MaxY = 9; }), Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = 1000; }), 4.5f },
        { "inverted range", When(EventVocabulary.InRange, c => { c.MinX = 9; c.MaxX = -9; }), Do(EventVocabulary.Translate, a => { a.moveX = 1; a.MoveSpeed = 1000; }), 4.5f },
    };

    /// <summary>
    /// Speeds are held to 1000 units a second, so an infinite one gives 4.5 + 1000 = 1004.5 after
    /// 60 frames. MoveTo and Translate make one step more, hence the 61 in their rows. A NaN speed
    /// or range bound has no effect, a NaN or negative delay still lets the action run, and an
    /// endless one never ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_clamped_or_ignored_with_one_log_line_per_item(string name, SelfConditionEventData condition, ActionEventData action, float expectedX)
    {
        var lines = new List<(LogLevel Level, string Text)>();
        void Sink(LogLevel level, string text) => lines.Add((level, text));
        // Sinks are registered globally, so this one is taken off again in the finally block even
        // if an assertion fails; otherwise it would go on collecting during later tests.
        Debug.AddSink(Sink);
        try
        {
            using var game = NewGame(Script((condition, [action])));
            Kid.PalyerPos = new Vec3(100.5f, 1.5f, 0);
            // Puts the player inside the default range, so that the range rows fail to hold
            // because of their bad bounds and not because he is elsewhere.
            Global.PlayerTransform = Start + new Vec3(-0.25f, -0.25f, 0);
            var item = Load(game);
            game.Step(60);
            var p = item.Transform.Position;
            // The tolerance is wide because positions near 1000 are summed up from 60
            // single-precision steps.
            Assert.True(MathF.Abs(p.X - expectedX) < 0.05f && MathF.Abs(p.Y - 1.5f) < 0.05f, $"{name}: at {p}");
        }
        finally { Debug.RemoveSink(Sink); }
        // The script runs on every frame, yet only one line may name the item, so a bad value
        // cannot flood the log.
        Assert.Single(lines, l => l.Text.Contains("item 'item(Clone)'"));
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
    }
}
