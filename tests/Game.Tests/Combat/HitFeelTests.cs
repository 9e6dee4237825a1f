/*
 * Sends hits straight into OnAttack on a player fighter, then steps the test host and inspects
 * what HitFeel and the coin pop-ups left in the scene, the recorded sounds, the camera and the
 * time scale. The constructor builds the shared stage: effect templates, a main camera, the
 * HitFeel object and two ragdolls placed 16 units apart. Effects are looked up as active root
 * objects, so one that has been switched off or destroyed counts as gone. Tests then advance real
 * time to see each effect end, because the hits themselves slow the game clock.
 */
using Game.Foundation.Timers;
using Game.Battles;
using Game.Combat;
using Game.Content;
using Game.Foundation.Sound;
using T = Game.Constants.Tag;

namespace Game.Tests.Combat;

/// <summary>What a hit shows and sounds like in a battle: flash, sparks, slow-motion shade, camera shake, the finishing blow and the coin pop-up.</summary>
public sealed class HitFeelTests : CombatFixture
{
    private readonly Camera cam;
    private readonly HitFeel feel;
    private readonly PlayerFighter player;
    private readonly ComputerFighter ai;

    /// <summary>
    /// The host runs one frame before the computer fighter is disabled, so both fighters get their
    /// first frame while enabled. The camera's size of 6 is the value the later zoom checks expect
    /// to find again.
    /// </summary>
    public HitFeelTests()
    {
        EffectTemplates.Register();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6f;
        feel = HitFeel.Create();
        var template = Ragdolls.Template("f",
            new Ragdolls.PartDef("head", typeof(Head), T.Head, 0f, 0.5f),
            new Ragdolls.PartDef("fist", typeof(BodyAttack), T.BodyWeaponAttack, 0.5f, 0f, AttackDamage: 5f));
        // Far apart and the computer idle: the only hits are the ones a test makes.
        player = Ragdolls.SpawnPlayer(template, new Vector2(-8f, 0f));
        ai = Ragdolls.SpawnAI(template, new Vector2(8f, 0f));
        Host.Step();
        ai.enabled = false;
    }

    private FightCollider HeadOf(Fighter m) => Ragdolls.Part(m, "head");

    /// <summary>
    /// Overwrites the fist's damage from the template and calls OnAttack directly, so no physical
    /// contact is needed and the contact point is exactly the one given. The damage stays on the
    /// fist until the next call.
    /// </summary>
    private void HitHead(float damage, Vector2 at)
    {
        var fist = Ragdolls.Part(player, "fist");
        fist.AttackDamage = damage;
        player.OnAttack(ai, HeadOf(ai), fist, new Vector3(at, 0f));
    }

    /// <summary>
    /// Lists the clips of the recorded one-shot sounds. A test that checks a clip is absent is
    /// therefore checking the recording so far, not just the latest frame.
    /// </summary>
    private List<string> Sounds() => Audio.Of(RecordingAudioDevice.EventKind.OneShot).ConvertAll(e => e.Clip);

    /// <summary>
    /// Searches root objects only, so an effect parented under something else would not be found.
    /// Inactive objects are skipped, which lets an effect that is kept for reuse count as cleared.
    /// The type parameter is T2 because T already names the tag constants here.
    /// </summary>
    private List<T2> Live<T2>() where T2 : Component
    {
        var found = new List<T2>();
        foreach (var go in Host.Loop.ActiveScene.RootObjects)
            if (!go.IsDestroyed && go.activeInHierarchy && go.GetComponent<T2>() is { } c) found.Add(c);
        return found;
    }

    [Fact]
    public void A_hit_flashes_the_struck_part_throws_sparks_from_the_contact_and_shades_the_slow_motion_then_all_of_it_clears()
    {
        // The flash is expected to copy this renderer's position and size, so the renderer has to
        // be on the head before the hit lands.
        var headSprite = HeadOf(ai).gameObject.AddComponent<SpriteRenderer>();
        headSprite.size = new Vector2(0.5f, 0.5f);
        HitHead(5f, new Vector2(0.4f, 0.2f));
        Host.Step();

        var flash = Assert.Single(Live<PartFlash>());
        Assert.Same(headSprite, flash.Target);
        Assert.Equal(headSprite.transform.Position, flash.transform.Position);
        Assert.Equal(headSprite.size, flash.GetComponent<SpriteRenderer>()!.size);
        // A higher sorting order draws the flash over the head instead of behind it.
        Assert.True(flash.GetComponent<SpriteRenderer>()!.sortingOrder > headSprite.sortingOrder);
        var sparks = Assert.Single(Live<SparkBurst>());
        Assert.Equal(new Vector2(0.4f, 0.2f), sparks.transform.Position);
        Assert.Contains("hit_spark", Sounds());
        Assert.Contains("slow_motion", Sounds());
        Assert.DoesNotContain("hit_heavy", Sounds());

        // A quarter of a second in, the shade must be visible while the flash is already over, so
        // the two effects run for different lengths of time.
        AdvanceReal(0.25f);
        Assert.True(feel.SlowShadeStrength > 0.3f, $"shade {feel.SlowShadeStrength}");
        // The shade is seen: its canvas is drawn and its picture no longer clear.
        var shadeCanvas = feel.GetComponent<Canvas>()!;
        Assert.Contains(shadeCanvas, Host.Loop.GetHook<UISystem>()!.Canvases);
        Assert.Null(shadeCanvas.transform.Parent); // a canvas below another object is not drawn
        Assert.True(feel.GetComponentInChildren<Image>()!.color.a > 0.3f);
        Assert.Empty(Live<PartFlash>());

        // By 1.75 s of real time the sparks, the slow motion and the shade must all have ended,
        // with the shade at exactly zero and not merely faint.
        AdvanceReal(1.5f);
        Assert.Empty(Live<SparkBurst>());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, feel.SlowShadeStrength);
    }

    /// <summary>
    /// The second case uses HeavyDamage itself, which shows that the limit is inclusive: a hit of
    /// exactly that damage already shakes the camera and plays the heavy sound.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(HitFeel.HeavyDamage, true)]
    public void Only_a_heavy_hit_shakes_the_camera_and_the_shake_never_moves_the_camera_s_own_place(float damage, bool heavy)
    {
        Vector2 before = cam.transform.Position;
        HitHead(damage, Vector2.Zero);
        Host.Step();

        var kick = feel.CameraKick!;
        // The shake is read from LastOffset because the camera's transform does not show it: the
        // position after the frame equals the one from before the hit, even for a heavy hit.
        Assert.Equal(heavy, kick.LastOffset != Vector2.Zero);
        Assert.Equal(heavy, Sounds().Contains("hit_heavy"));
        // Between frames the camera is where its own follow put it.
        Assert.Equal(before, cam.transform.Position);
        AdvanceReal(1f);
        Assert.Equal(Vector2.Zero, kick.LastOffset);
        Assert.Equal(before, cam.transform.Position);
        Assert.Equal(6f, cam.orthographicSize);
    }

    [Fact]
    public void The_finishing_blow_stops_the_game_almost_still_then_slows_it_waits_out_a_pause_and_then_lets_it_run()
    {
        // With 3 HP left, a hit of 10 is enough to kill, which is what turns an ordinary hit into
        // the finishing blow.
        ai.HP = 3f;
        HitHead(10f, new Vector2(0.8f, 0.1f));
        Assert.False(ai.IsAlive());
        // No frame has run since the hit, so the near-standstill must be set within the OnAttack
        // call itself.
        Assert.Equal(HitFeel.HitStopScale, Time.timeScale);
        Assert.Contains("finish_blow", Sounds());
        Host.Step(0.0625f);
        // A smaller orthographic size shows less of the world, so a negative size change means
        // zooming in.
        Assert.True(feel.CameraKick!.LastSizeChange < 0f, "the camera did not zoom in");

        AdvanceReal(0.25f);
        Assert.Equal(HitFeel.FinishSlowScale, Time.timeScale);

        // A pause stops the clock whatever slow motion asks, and the slow motion is back on resume.
        GameSpeed.Pause();
        AdvanceReal(2f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(feel.IsFinishing);
        GameSpeed.Resume();
        Assert.Equal(HitFeel.FinishSlowScale, Time.timeScale);

        // Waiting the full FinishSlowSeconds after the resume is enough to end the slow motion,
        // whatever part of it ran before the pause. The two paused seconds did not finish it.
        AdvanceReal(HitFeel.FinishSlowSeconds);
        Assert.False(feel.IsFinishing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(6f, cam.orthographicSize);
    }

    [Fact]
    public void Coins_paid_for_a_hit_pop_up_where_it_landed_rise_and_remove_themselves()
    {
        var weapon = Ragdolls.Part(player, "fist");
        weapon.gameObject.tag = Fighter.WeaponAttackTag;
        player.OnAttack(ai, HeadOf(ai), weapon, new Vector3(0.3f, 0.4f, 0f));
        Host.Step();

        var popup = Assert.Single(Live<CoinAdd>());
        // The amount depends on the tag of the struck part, here the head, and not on the damage
        // dealt.
        Assert.Equal("+" + AttackCoin.GetCoinsByTag(T.Head), popup.Txt!.text);
        Assert.Contains("coin", Sounds());
        Vector2 first = popup.CanvasPosition;
        // The contact point is in world units and the pop-up's position in canvas units, so the
        // screen point is divided by the canvas scale. At a scale of 0.5, for example, screen
        // pixel 300 is canvas unit 600.
        Vector2 hitOnScreen = cam.WorldToScreenPoint(new Vector2(0.3f, 0.4f));
        float scale = popup.GetComponent<Canvas>()!.ComputeScaleFactor(Screen.width, Screen.height);
        Assert.Equal(hitOnScreen.X / scale, first.X, 1);

        AdvanceReal(1f);
        Assert.True(popup.CanvasPosition.Y > first.Y + 50f, "the pop-up did not rise");
        AdvanceReal(1.5f);
        Assert.Empty(Live<CoinAdd>());
    }

    [Fact]
    public void A_coin_pop_up_from_a_hit_just_under_a_box_of_the_display_rises_no_further_than_the_box_and_stays_over_the_hit()
    {
        var resize = cam.gameObject.AddComponent<BattleCamera>();
        var hud = Game.Screens.Shared.UiKit.Screen("HUD");
        Game.Screens.Shared.UiKit.Show(hud);
        var coins = Game.Screens.Shared.UiKit.Element(hud, "Coins", Game.Screens.Shared.UiKit.TopLeft, new Vector2(36f, -200f), new Vector2(260f, 90f));
        resize.CoveredBoxes.Add(coins);
        Host.Step();
        // The rectangle is read after a frame has run with the display in place. Screen y grows
        // downwards, so yMax is the bottom edge and the hit at yMax + 20 lies 20 pixels below the
        // box.
        var box = coins.GetScreenRect();

        // A hit a little below the box's bottom edge, under its middle.
        Vector2 hit = cam.ScreenToWorldPoint(new Vector2(box.center.X, box.yMax + 20f));
        var weapon = Ragdolls.Part(player, "fist");
        weapon.gameObject.tag = Fighter.WeaponAttackTag;
        player.OnAttack(ai, HeadOf(ai), weapon, new Vector3(hit, 0f));
        Host.Step();
        var popup = Assert.Single(Live<CoinAdd>());
        var rt = popup.Holder!;
        for (int frame = 0; frame < 100; frame++)
        {
            var r = rt.GetScreenRect();
            Assert.True(r.y >= box.yMax - 0.5f, $"frame {frame}: the pop-up's top at {r.y:F1} px is under the box, whose bottom is at {box.yMax:F1}");
            // The hit's screen point is worked out anew each frame, so the comparison still holds
            // if the camera moves or resizes. The pop-up may drift sideways by less than a tenth
            // of the screen width, which is 128 pixels on a screen 1280 wide.
            Vector2 hitNow = cam.WorldToScreenPoint(hit);
            Assert.True(MathF.Abs(r.center.X - hitNow.X) < 0.1f * Screen.width, $"frame {frame}: the pop-up left the hit");
            Host.Step();
        }
    }

    [Fact]
    public void Hits_with_their_flash_sparks_shake_and_coin_pop_ups_allocate_nothing_once_the_effects_are_ready()
    {
        EffectTemplates.Prewarm();
        // The recording audio device keeps a list of what it played; sound is measured elsewhere.
        SoundManager.Instance.SoundOn = false;
        var headSprite = HeadOf(ai).gameObject.AddComponent<SpriteRenderer>();
        headSprite.size = new Vector2(0.5f, 0.5f);
        var weapon = Ragdolls.Part(player, "fist");
        weapon.gameObject.tag = Fighter.WeaponAttackTag;
        // Health is refilled before each hit so that no round ends in a finishing blow. Even
        // rounds hit lightly and odd ones heavily, which brings in the camera shake, and the 20
        // frames of 0.0625 s give each round 1.25 s to play out.
        void Round(int i)
        {
            ai.HP = 100f;
            weapon.AttackDamage = i % 2 == 0 ? 5f : HitFeel.HeavyDamage;
            // Same target each time: combos pay too, so two pop-ups rise from most hits.
            player.OnAttack(ai, HeadOf(ai), weapon, new Vector3(0.1f * (i % 5), 0.2f, 0f));
            for (int f = 0; f < 20; f++) Host.Step(0.0625f);
        }
        // Twelve unmeasured rounds, 15 s in all, come first so that whatever is created on first
        // use exists before allocation is counted.
        for (int i = 0; i < 12; i++) Round(i);
        Assert.Equal(0L, Engine.Tests.Quality.SteadyAllocation.LeastOfThreeRuns(() =>
        {
            for (int i = 12; i < 24; i++) Round(i);
        }));
    }
}
