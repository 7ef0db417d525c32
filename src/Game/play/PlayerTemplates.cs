/*
 * Each template pairs a name with a function that builds the object in the scene it is given,
 * setting up components and child objects in code. The Kid's function hands him the bullet, death
 * effect and restart marker templates, which he and his weapon use later, while the joystick's
 * function reaches the Kid only by name, when a button is pressed. Object names are therefore part
 * of the contract: Kid.Start looks up "Joystick(Clone)" and its child "Variable Joystick", and
 * Save recognises a shot by "bullet" in its name.
 */
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Music;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>The templates of the player: the Kid with his gun and sounds, the bullet, the death effect, the restart marker, the on-screen controls.</summary>
public static class PlayerTemplates
{
    /// <summary>Gravity on the Kid, units per second squared (with the jump speed of 10 it sets the jump's arc).</summary>
    public const float KidGravity = 22f;

    public static readonly Prefab Bullet = new("bullet", scene =>
    {
        var go = new GameObject(scene, "bullet") { Layer = Layers.Bullet };
        go.AddComponent<SpriteRenderer>().Sprite = GameArt.Get(scene, "bullet");
        go.GetComponent<SpriteRenderer>()!.SortingOrder = 12;
        // Kinematic keeps gravity off the shot, and the trigger box below lets it report a touch
        // without pushing what it hits.
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        // The f suffix matters: 4 / 24f is about 0.167 units, while 4 / 24 in whole numbers would
        // be 0.
        box.Size = new Vec2(4 / 24f, 4 / 24f);
        box.IsTrigger = true;
        go.AddComponent<bullet>();
        return go;
    });

    public static readonly Prefab DeathEffect = new("Death", scene =>
    {
        // The effect is an object of its own because Kid.Die deactivates the Kid in the same step;
        // as his child it would vanish with him.
        var go = new GameObject(scene, "Death");
        var burst = go.AddComponent<ParticleEffect>();
        burst.BurstCount = 48;
        burst.LifetimeMin = 0.5f;
        burst.LifetimeMax = 1.1f;
        burst.SpeedMin = 2f;
        burst.SpeedMax = 7f;
        burst.Gravity = -14f;
        burst.Size = 3 / 24f;
        burst.StartColor = new Color(230, 40, 50);
        burst.EndColor = new Color(120, 10, 20, 0);
        burst.SortingOrder = 20;
        // The object removes itself once the burst ends, so repeated deaths leave no effects
        // behind.
        burst.DestroyOnFinish = true;
        var dead = go.AddComponent<Dead>();
        dead.死亡粒子 = burst;
        dead.DeathAudioSource = EffectSource(go, SoundEffects.Death);
        return go;
    });

    public static readonly Prefab RestartMarker = new("Restart", scene =>
    {
        var go = new GameObject(scene, "Restart");
        var icon = go.AddComponent<SpriteRenderer>();
        icon.Sprite = GameArt.Get(scene, "restart_marker");
        icon.SortingOrder = 30;
        // As a child the label follows the scale Kid sets on the marker: with a view half-height
        // of 5 that is 15 / 14, so the offset of 0.85 becomes about 0.91.
        var label = new GameObject(scene, "Label", go.Transform);
        label.Transform.LocalPosition = new Vec3(0, -0.85f, 0);
        var text = label.AddComponent<TextRenderer>();
        // The key's name is read while the marker is built, so a marker made after a rebinding
        // shows the new key.
        text.Content = $"按 {KeyBindings.Current.Describe(KeyAction.Restart)} 重新开始";
        text.Size = 0.42f;
        text.Color = new Color(247, 196, 72);
        text.SortingOrder = 30;
        return go;
    });

    public static readonly Prefab Kid = new("Kid", scene =>
    {
        var go = new GameObject(scene, "Kid") { Tag = "Player", Layer = Layers.Player };
        go.AddComponent<SpriteRenderer>().SortingOrder = 10;
        var body = go.AddComponent<Rigidbody2D>();
        // The scale multiplies the world's gravity, taken here as 9.81: 22 / 9.81 is about 2.24.
        body.GravityScale = KidGravity / 9.81f;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vec2(0.4f, 0.62f);
        // Half the box's height, which puts its bottom edge at the object's origin: the Kid's
        // position is where his feet are.
        box.Offset = new Vec2(0, 0.31f);
        AddAnimations(go.AddComponent<Animator>());

        // Left at the origin, so Kid.Update tests for ground around the feet; moving the box's
        // offset means moving this too.
        var groundCheck = new GameObject(scene, "GroundCheck", go.Transform);
        var firePoint = new GameObject(scene, "FirePoint", go.Transform);
        // Kid.Turn negates the parent's X scale, which carries this point to -0.34 when he faces
        // left.
        firePoint.Transform.LocalPosition = new Vec3(0.34f, 0.3f, 0);
        var dust = new GameObject(scene, "Dust", go.Transform).AddComponent<ParticleEffect>();
        dust.BurstCount = 8;
        dust.SpeedMin = 0.5f;
        dust.SpeedMax = 1.5f;
        dust.AngleMin = 100;
        dust.AngleMax = 260;
        dust.LifetimeMin = 0.2f;
        dust.LifetimeMax = 0.4f;
        dust.StartColor = new Color(200, 200, 210, 200);
        dust.EndColor = new Color(200, 200, 210, 0);
        dust.SortingOrder = 9;

        // Inside this class the bare name Kid means the template field, so the component type
        // needs the Play prefix.
        var kid = go.AddComponent<Play.Kid>();
        kid.GroundCheck = groundCheck.Transform;
        kid.粒子 = dust;
        kid.死亡 = DeathEffect;
        kid.Restart = RestartMarker;
        kid.JumpAudioSource = EffectSource(go, SoundEffects.Jump);
        var weapon = go.AddComponent<Weapon>();
        weapon.firepoint = firePoint.Transform;
        weapon.Bullet = Bullet;
        weapon.shoot = EffectSource(go, SoundEffects.Shoot);
        return go;
    });

    /// <summary>A source for one sound effect: it follows the sound-effects volume, not the music's.</summary>
    private static AudioSource EffectSource(GameObject go, AudioClip clip)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Group = AudioGroup.Effects;
        return source;
    }

    /// <summary>idle, run, jump and fall, driven by the bools "run", "onGround", "jump" and "fall".</summary>
    private static void AddAnimations(Animator anim)
    {
        var idle = GameArt.Frames(anim.Scene, "kid_idle");
        // Idle frames stand in for each other missing animation, so without them no state is added
        // at all.
        if (idle.Count == 0) return;
        anim.AddState("idle", idle, 2f);
        anim.AddState("run", Or(GameArt.Frames(anim.Scene, "kid_run"), idle), 12f);
        anim.AddState("jump", Or(GameArt.Frames(anim.Scene, "kid_jump"), idle), 8f, loop: false);
        anim.AddState("fall", Or(GameArt.Frames(anim.Scene, "kid_fall"), idle), 8f);
        // Kid.FixedUpdate sets "fall" only when off the ground, so at most one of these four
        // transitions applies at a time. A jump shows "jump" until the speed drops below -0.5,
        // then "fall", then "run" or "idle" on landing. Just after take-off "onGround" can still
        // be true, and requiring "jump" to be false keeps "run" and "idle" from cutting in.
        anim.AddAnyStateTransition("jump", new AnimatorCondition("jump", true), new AnimatorCondition("fall", false));
        anim.AddAnyStateTransition("fall", new AnimatorCondition("fall", true));
        anim.AddAnyStateTransition("run", new AnimatorCondition("onGround", true), new AnimatorCondition("run", true), new AnimatorCondition("jump", false));
        anim.AddAnyStateTransition("idle", new AnimatorCondition("onGround", true), new AnimatorCondition("run", false), new AnimatorCondition("jump", false));
    }

    private static IReadOnlyList<Sprite> Or(IReadOnlyList<Sprite> frames, IReadOnlyList<Sprite> fallback) => frames.Count > 0 ? frames : fallback;

    /// <summary>
    /// The on-screen controls: the stick at the lower left, jump and shoot at the lower right. On the
    /// desktop they are drawn faint (the keyboard is the main control) and work with the mouse; the
    /// player's choice decides whether they show at all (<see cref="OnScreenControls"/>).
    /// </summary>
    public static readonly Prefab Joystick = new("Joystick", scene =>
    {
        var go = new GameObject(scene, "Joystick");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        go.AddComponent<RectTransform>();
        var stick = RectTransform.Create("Variable Joystick", go.Transform).Place(Anchors.BottomLeft, new Vec2(40, 40), new Vec2(190, 190))
            .GameObject.AddComponent<Engine.Joystick>();
        stick.BackgroundColor = new Color(255, 255, 255, 36);
        stick.HandleColor = new Color(247, 196, 72, 110);
        go.AddComponent<KeyboardJoystick>().Stick = stick;

        var jumpButton = ControlButton(go.Transform, "JumpButton", "btn_jump", new Vec2(-40, 60));
        var jump = jumpButton.GameObject.AddComponent<Jump>();
        jumpButton.OnPointerDown.Add(() =>
        {
            jump.PointerDown();
            // The Kid is looked up on each press, so no reference to an earlier one is kept;
            // without a Kid the press only sets the jump flags. KidJump itself refuses a second
            // jump in the air.
            FindKid(scene)?.KidJump();
        });
        jumpButton.OnPointerUp.Add(jump.PointerUp);
        var shootButton = ControlButton(go.Transform, "ShootButton", "btn_shoot", new Vec2(-180, 40));
        shootButton.OnPointerDown.Add(() => FindKid(scene)?.GetComponent<Weapon>()?.Shoot());

        var shown = go.AddComponent<OnScreenControls>();
        shown.Canvas = canvas;
        shown.Stick = stick;
        // A further button must be listed here too, or Off would leave it active and pressing it
        // would not reveal the controls in Auto.
        shown.Buttons = [jumpButton, shootButton];
        return go;
    });

    private static Button ControlButton(Transform canvas, string name, string sprite, Vec2 position)
    {
        // With a width of 110, the X positions -40 and -180 leave 30 between the two buttons.
        var rt = RectTransform.Create(name, canvas).Place(Anchors.BottomRight, position, new Vec2(110, 110));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Get(rt.GameObject.Scene, sprite);
        image.Color = new Color(255, 255, 255, 120);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// An instantiated Kid carries the "(Clone)" suffix, so that name is tried before the plain
    /// one.
    /// </summary>
    private static Play.Kid? FindKid(Scene scene) =>
        (scene.Find("Kid(Clone)") ?? scene.Find("Kid"))?.GetComponent<Play.Kid>();
}
