/*
 * Builds the visual effects that the effect manager later copies and pools. EnsureRegistered
 * stores one factory per template name; nothing is built until a factory is called with a parent.
 * Each factory makes a root with Root, adds emitters with Emitter and sometimes a picture with
 * Spinner or Picture, and ends with Done, which sizes the particle buffers and returns the object.
 * Sizes and speeds are multiples of Cell, read while a copy is being built, so copies already made
 * keep the scale they were built with.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Particles;
using Engine.UI;
using Game.Board;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// The effect templates: particle bursts drawn with the board atlas's effect art (tinted per effect), some
/// with a piece image that spins or swells and fades. Every emitter has a fixed seed, so an effect never
/// draws from the game's random source and replays the same; all of them are over well inside the pool's
/// 4 s.
/// </summary>
public static class EffectTemplates
{
    // Piece colours by colour code 1..6 (red, orange, yellow, green, blue, purple); 0 colourless.
    private static readonly Color[] s_colours =
    {
        Hex(0xE9E4F2), Hex(0xF2383A), Hex(0xFF8A1E), Hex(0xFFD21F), Hex(0x4CCB2F), Hex(0x2F8CF0), Hex(0xA24BE6),
    };

    private static readonly Color Gold = Hex(0xFFC21F);
    private static readonly Color Fire = Hex(0xFF7A1E);
    private static readonly Color Wood = Hex(0xC98A4B);
    private static readonly Color IceBlue = Hex(0xA8E2FF);
    private static readonly Color Steel = Hex(0xB7B9C8);
    private static readonly Color Glass = Hex(0x7FE0C8);

    // Shared curves: nothing here is made per play.
    private static readonly AnimationCurve s_shrink = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
    /// <summary>
    /// Runs from 0.3 to 1, so a flash or ring reaches its StartSize only at the end of its life;
    /// StartSize is the largest size there, not the first.
    /// </summary>
    private static readonly AnimationCurve s_swell = AnimationCurve.Linear(0f, 0.3f, 1f, 1f);
    /// <summary>
    /// Runs past 1, so a puff ends at 1.6 times its StartSize; allow for that when changing smoke
    /// or dust sizes.
    /// </summary>
    private static readonly AnimationCurve s_puffSize = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);

    /// <summary>Registers the templates unless they are already there.</summary>
    public static void EnsureRegistered()
    {
        // This one name stands for the whole set. Register must go on adding it, or each call here
        // would register everything again.
        if (!ObjectTemplates.Has("suipian_01"))
        {
            Register();
        }
    }

    /// <summary>
    /// Each name is given twice, once as the lookup key and once as the name of the root object the
    /// factory builds, so change both together.
    /// </summary>
    public static void Register()
    {
        // Shards and windmills exist for colours 1 to 6 only; there is no template for the
        // colourless code 0.
        for (var c = 1; c <= 6; c++)
        {
            // The lambdas run after the loop has ended and a for loop has a single variable, so
            // they need this copy. Capturing c itself would leave them all with 7, which is past
            // the last index, 6, of s_colours.
            var colour = c;
            ObjectTemplates.Register("suipian_0" + c, p => Burst(p, "suipian_0" + colour, s_colours[colour], 0x100 + colour));
            ObjectTemplates.Register("singleWindmill@0" + c, p => Windmill(p, "singleWindmill@0" + colour, colour, false));
            ObjectTemplates.Register("Windmill@0" + c, p => Windmill(p, "Windmill@0" + colour, colour, true));
        }
        // Boxes and balls start at 0 because they also have a colourless form. Box@00 to Box@06
        // all use the wood colour and differ only in name and seed, while balls take their colour
        // from the table.
        for (var c = 0; c <= 6; c++)
        {
            var colour = c;
            ObjectTemplates.Register("Box@0" + c, p => Debris(p, "Box@0" + colour, Wood, 0x200 + colour));
            ObjectTemplates.Register("Ball@0" + c, p => Debris(p, "Ball@0" + colour, s_colours[colour], 0x300 + colour));
        }
        ObjectTemplates.Register(PositionItem.RocketTrail, Rocket);
        // The third argument scales the blast: 1 for a single bomb, 1.6 for two bombs and 1.3 for
        // a rocket with a bomb.
        ObjectTemplates.Register("singleBomb@01", p => Blast(p, "singleBomb@01", 1f, 0x401));
        ObjectTemplates.Register("CombineBombBomb@01", p => Blast(p, "CombineBombBomb@01", 1.6f, 0x402));
        ObjectTemplates.Register("CombineRocketBomb@01", p => Blast(p, "CombineRocketBomb@01", 1.3f, 0x403));
        ObjectTemplates.Register("doubleWindmill@01", DoubleWindmill);
        ObjectTemplates.Register(GOALItem.GoalCompleteEffect, GoalComplete);
        ObjectTemplates.Register("effectIce@01", p => Debris(p, "effectIce@01", IceBlue, 0x501));
        ObjectTemplates.Register("longzi", p => Debris(p, "longzi", Steel, 0x502));
        ObjectTemplates.Register("pingzi", p => Debris(p, "pingzi", Glass, 0x503));
        ObjectTemplates.Register("effectBubble@01", Bubble);
    }

    // A cleared piece: shards of its colour thrown up and out, falling, over a flash and a few sparkles.
    private static GameObject Burst(Transform parent, string name, Color colour, int seed)
    {
        // The emitters are created back to front, flash first, then shards and sparkles over it;
        // reordering them changes what covers what.
        var root = Root(parent, name);
        var flash = Emitter(root, "Flash", "FxGlow", seed);
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.StartLifetime = 0.25f;
        flash.StartSpeed = 0f;
        flash.StartSize = Cell * 1.5f;
        flash.StartColor = Color.Lerp(colour, Color.White, 0.5f).WithAlpha(0.8f);
        // With no hold the flash starts to fade at birth, which suits its 0.25 s life.
        flash.ColorOverLifetime = Fade();
        flash.SizeOverLifetime = s_swell;
        var shards = Emitter(root, "Shards", "FxShard", seed + 1);
        shards.Bursts.Add(new ParticleBurst(0f, 9));
        shards.StartLifetime = new FloatRange(0.45f, 0.7f);
        shards.StartSpeed = new FloatRange(Cell * 2.5f, Cell * 5f);
        shards.StartSize = new FloatRange(Cell * 0.22f, Cell * 0.4f);
        shards.StartRotation = new FloatRange(0f, 360f);
        shards.AngularVelocity = new FloatRange(-540f, 540f);
        shards.GravityModifier = 0.6f;
        shards.Radius = Cell * 0.25f;
        shards.StartColor = colour;
        shards.StartColorMax = Color.Lerp(colour, Color.White, 0.35f);
        // Shards stay opaque for 60 percent of their life: one that lives 0.5 s begins to fade at
        // 0.3 s.
        shards.ColorOverLifetime = Fade(0.6f);
        shards.SizeOverLifetime = s_shrink;
        var sparks = Emitter(root, "Sparks", "FxSparkle", seed + 2);
        // The sparkles start 0.02 s after the flash. With lives of up to 0.5 s they end by 0.52 s,
        // so the shards, at up to 0.7 s, finish last.
        sparks.Bursts.Add(new ParticleBurst(0.02f, 4));
        sparks.StartLifetime = new FloatRange(0.3f, 0.5f);
        sparks.StartSpeed = new FloatRange(Cell * 0.5f, Cell * 1.5f);
        sparks.StartSize = new FloatRange(Cell * 0.25f, Cell * 0.45f);
        sparks.Radius = Cell * 0.3f;
        sparks.StartColor = Color.White;
        sparks.ColorOverLifetime = Fade(0.5f);
        sparks.SizeOverLifetime = s_shrink;
        return Done(root);
    }

    // A broken obstacle: chunks in its material's colour and a puff of dust.
    private static GameObject Debris(Transform parent, string name, Color colour, int seed)
    {
        // Callers leave a gap of one seed above the value they pass, or accept a shared one,
        // because the dust uses seed and the chunks use seed + 1.
        var root = Root(parent, name);
        var puff = Emitter(root, "Puff", "FxPuff", seed);
        puff.Bursts.Add(new ParticleBurst(0f, 4));
        puff.StartLifetime = new FloatRange(0.4f, 0.6f);
        puff.StartSpeed = new FloatRange(Cell * 0.3f, Cell * 0.8f);
        puff.StartSize = new FloatRange(Cell * 0.6f, Cell * 0.9f);
        puff.StartRotation = new FloatRange(0f, 360f);
        puff.Radius = Cell * 0.2f;
        // The dust is the material's colour moved 60 percent toward white and made partly
        // transparent, so it stays paler than the chunks.
        puff.StartColor = Color.Lerp(colour, Color.White, 0.6f).WithAlpha(0.7f);
        puff.ColorOverLifetime = Fade();
        puff.SizeOverLifetime = s_puffSize;
        var chunks = Emitter(root, "Chunks", "FxShard", seed + 1);
        chunks.Bursts.Add(new ParticleBurst(0f, 7));
        chunks.StartLifetime = new FloatRange(0.5f, 0.75f);
        chunks.StartSpeed = new FloatRange(Cell * 2f, Cell * 4f);
        chunks.StartSize = new FloatRange(Cell * 0.25f, Cell * 0.45f);
        chunks.StartRotation = new FloatRange(0f, 360f);
        chunks.AngularVelocity = new FloatRange(-400f, 400f);
        chunks.GravityModifier = 0.7f;
        chunks.Radius = Cell * 0.3f;
        chunks.StartColor = colour;
        // Chunks vary toward black, where the shards of a cleared piece vary toward white, which
        // makes debris look duller.
        chunks.StartColorMax = Color.Lerp(colour, Color.Black, 0.25f);
        chunks.ColorOverLifetime = Fade(0.6f);
        return Done(root);
    }

    // A bomb: a white-hot flash, a shock ring, fire sparks and smoke; bigger for combinations.
    private static GameObject Blast(Transform parent, string name, float scale, int seed)
    {
        // Created back to front: smoke, fire, flash, ring, sparks. The seed offsets follow a
        // different order, and changing an offset changes how that emitter replays.
        var root = Root(parent, name);
        var smoke = Emitter(root, "Smoke", "FxPuff", seed);
        // The smoke starts 0.05 s late and lives up to 1.1 s, so it is the last part to end, at
        // 1.15 s whatever the scale; scale changes sizes, speeds and counts but no times.
        smoke.Bursts.Add(new ParticleBurst(0.05f, (int)(10 * scale)));
        smoke.StartLifetime = new FloatRange(0.7f, 1.1f);
        smoke.StartSpeed = new FloatRange(Cell * 0.8f * scale, Cell * 2f * scale);
        smoke.StartSize = new FloatRange(Cell * 0.9f * scale, Cell * 1.4f * scale);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularVelocity = new FloatRange(-60f, 60f);
        smoke.Radius = Cell * 0.6f * scale;
        smoke.StartColor = Hex(0x8E7FA8).WithAlpha(0.55f);
        smoke.StartColorMax = Hex(0xC9BEDD).WithAlpha(0.55f);
        smoke.ColorOverLifetime = Fade();
        smoke.SizeOverLifetime = s_puffSize;
        // The fireball: hot orange blobs under the flash, so the blast reads on a pale board.
        var fire = Emitter(root, "Fire", "FxGlow", seed + 4);
        // The cast drops the fraction: 7 blobs at scale 1, 9 at 1.3 (from 9.1) and 11 at 1.6 (from
        // 11.2).
        fire.Bursts.Add(new ParticleBurst(0f, (int)(7 * scale)));
        fire.StartLifetime = new FloatRange(0.3f, 0.45f);
        fire.StartSpeed = new FloatRange(Cell * 1f * scale, Cell * 2.5f * scale);
        fire.StartSize = new FloatRange(Cell * 1.4f * scale, Cell * 2f * scale);
        fire.Radius = Cell * 0.4f * scale;
        fire.StartColor = Hex(0xFF6A14);
        fire.StartColorMax = Hex(0xFFB02A);
        fire.ColorOverLifetime = Fade();
        fire.SizeOverLifetime = s_swell;
        var flash = Emitter(root, "Flash", "FxGlow", seed + 1);
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.StartLifetime = 0.3f;
        flash.StartSpeed = 0f;
        flash.StartSize = Cell * 3.2f * scale;
        flash.StartColor = Hex(0xFFF0A0);
        flash.ColorOverLifetime = Fade();
        flash.SizeOverLifetime = s_swell;
        var ring = Emitter(root, "Ring", "FxRing", seed + 2);
        ring.Bursts.Add(new ParticleBurst(0f, 1));
        ring.StartLifetime = 0.45f;
        ring.StartSpeed = 0f;
        ring.StartSize = Cell * 5.5f * scale;
        ring.StartColor = Hex(0xFFE9A0);
        ring.ColorOverLifetime = Fade();
        ring.SizeOverLifetime = s_swell;
        var sparks = Emitter(root, "Sparks", "FxGlow", seed + 3);
        // Gives 18, 23 or 28 sparks for scales 1, 1.3 and 1.6. Their speed grows with scale too
        // but their size does not, so a bigger blast throws more sparks farther rather than larger
        // ones.
        sparks.Bursts.Add(new ParticleBurst(0f, (int)(18 * scale)));
        sparks.StartLifetime = new FloatRange(0.35f, 0.6f);
        sparks.StartSpeed = new FloatRange(Cell * 4f * scale, Cell * 7f * scale);
        sparks.StartSize = new FloatRange(Cell * 0.2f, Cell * 0.4f);
        sparks.StartColor = Fire;
        sparks.StartColorMax = Gold;
        sparks.ColorOverLifetime = Fade(0.5f);
        sparks.SizeOverLifetime = s_shrink;
        return Done(root);
    }

    // A windmill going off: its piece spins and swells away, petals of its colour whirl out; the
    // combined one adds a ring.
    private static GameObject Windmill(Transform parent, string name, int colour, bool combined)
    {
        var root = Root(parent, name);
        var tint = s_colours[colour];
        // Adding 8 keeps the two forms on separate seeds: 0x601 to 0x606 for single and 0x609 to
        // 0x60E for combined. The ring's seeds, 0x611 to 0x616, lie beyond both.
        var petals = Emitter(root, "Petals", "FxPetal", 0x600 + colour + (combined ? 8 : 0));
        petals.Bursts.Add(new ParticleBurst(0f, combined ? 16 : 10));
        // A second, smaller wave follows at 0.15 s, making 16 petals in all for a single windmill
        // and 26 for a combined one. The last of them is gone by 1.05 s.
        petals.Bursts.Add(new ParticleBurst(0.15f, combined ? 10 : 6));
        petals.StartLifetime = new FloatRange(0.6f, 0.9f);
        petals.StartSpeed = new FloatRange(Cell * 2f, Cell * 4f);
        petals.StartSize = new FloatRange(Cell * 0.35f, Cell * 0.55f);
        petals.StartRotation = new FloatRange(0f, 360f);
        // Both ends of the range are positive, so all petals turn the same way, unlike shards,
        // whose range spans zero.
        petals.AngularVelocity = new FloatRange(300f, 720f);
        petals.Radius = Cell * 0.3f;
        petals.StartColor = tint;
        petals.StartColorMax = Color.Lerp(tint, Color.White, 0.4f);
        petals.ColorOverLifetime = Fade(0.55f);
        petals.SizeOverLifetime = s_shrink;
        if (combined)
        {
            var ring = Emitter(root, "Ring", "FxRing", 0x610 + colour);
            ring.Bursts.Add(new ParticleBurst(0f, 1));
            ring.StartLifetime = 0.5f;
            ring.StartSpeed = 0f;
            ring.StartSize = Cell * 5f;
            ring.StartColor = Color.Lerp(tint, Color.White, 0.5f);
            ring.ColorOverLifetime = Fade();
            ring.SizeOverLifetime = s_swell;
        }
        // The sprite name is built from the colour code, so colour 3 asks the icon atlas for
        // Windmill3. Both forms last 0.8 s and differ in how far the piece grows.
        Spinner(root, "Windmill" + colour.ToString(System.Globalization.CultureInfo.InvariantCulture), combined ? 1.8f : 1.4f, 0.8f);
        return Done(root);
    }

    // Two windmills: sparkles of every colour across a wide circle.
    private static GameObject DoubleWindmill(Transform parent)
    {
        var root = Root(parent, "doubleWindmill@01");
        for (var c = 1; c <= 6; c++)
        {
            // Even colours use the sparkle art and odd ones the petal art, three emitters of each.
            var sparkles = Emitter(root, "Sparkles" + c, c % 2 == 0 ? "FxSparkle" : "FxPetal", 0x700 + c);
            // Each colour starts 0.05 s after the one before, from 0.05 s for colour 1 to 0.3 s
            // for colour 6. With lives of up to 1.1 s the last sparkle ends by 1.4 s.
            sparkles.Bursts.Add(new ParticleBurst(0.05f * c, 6));
            sparkles.StartLifetime = new FloatRange(0.7f, 1.1f);
            sparkles.StartSpeed = new FloatRange(Cell * 3f, Cell * 6f);
            sparkles.StartSize = new FloatRange(Cell * 0.35f, Cell * 0.6f);
            sparkles.AngularVelocity = new FloatRange(200f, 600f);
            sparkles.StartColor = s_colours[c];
            sparkles.ColorOverLifetime = Fade(0.6f);
            sparkles.SizeOverLifetime = s_shrink;
        }
        // Uses the picture numbered 0 because no single colour applies, and turns it longer than a
        // lone windmill, 1.2 s against 0.8 s.
        Spinner(root, "Windmill0", 2.6f, 1.2f);
        return Done(root);
    }

    // A goal met: a gold ring and sparkles that rise.
    private static GameObject GoalComplete(Transform parent)
    {
        // The name comes from the same constant that Register uses as the key.
        var root = Root(parent, GOALItem.GoalCompleteEffect);
        var ring = Emitter(root, "Ring", "FxRing", 0x801);
        ring.Bursts.Add(new ParticleBurst(0f, 1));
        ring.StartLifetime = 0.5f;
        ring.StartSpeed = 0f;
        ring.StartSize = Cell * 3f;
        ring.StartColor = Gold;
        ring.ColorOverLifetime = Fade();
        ring.SizeOverLifetime = s_swell;
        var sparkles = Emitter(root, "Sparkles", "FxSparkle", 0x802);
        sparkles.Bursts.Add(new ParticleBurst(0f, 12));
        // Six more sparkles join the first twelve at 0.2 s, so Done gives this emitter room for 18
        // and the effect is over by 1.2 s.
        sparkles.Bursts.Add(new ParticleBurst(0.2f, 6));
        sparkles.StartLifetime = new FloatRange(0.6f, 1f);
        sparkles.StartSpeed = new FloatRange(Cell * 1.5f, Cell * 3f);
        sparkles.StartSize = new FloatRange(Cell * 0.3f, Cell * 0.55f);
        // Negative gravity makes the sparkles drift upward; a positive value, as used for shards,
        // would make them fall.
        sparkles.GravityModifier = -0.15f;
        sparkles.StartColor = Gold;
        sparkles.StartColorMax = Color.White;
        sparkles.ColorOverLifetime = Fade(0.5f);
        sparkles.SizeOverLifetime = s_shrink;
        return Done(root);
    }

    // A burst bubble: a thin ring and droplets.
    private static GameObject Bubble(Transform parent)
    {
        var root = Root(parent, "effectBubble@01");
        var ring = Emitter(root, "Ring", "FxRing", 0x901);
        ring.Bursts.Add(new ParticleBurst(0f, 1));
        ring.StartLifetime = 0.3f;
        ring.StartSpeed = 0f;
        ring.StartSize = Cell * 1.8f;
        ring.StartColor = IceBlue;
        ring.ColorOverLifetime = Fade();
        ring.SizeOverLifetime = s_swell;
        // Small glow dots serve as droplets: positive gravity pulls them down, and they are opaque
        // for the first half of their life.
        var drops = Emitter(root, "Drops", "FxGlow", 0x902);
        drops.Bursts.Add(new ParticleBurst(0f, 10));
        drops.StartLifetime = new FloatRange(0.3f, 0.5f);
        drops.StartSpeed = new FloatRange(Cell * 1.5f, Cell * 3f);
        drops.StartSize = new FloatRange(Cell * 0.12f, Cell * 0.22f);
        drops.GravityModifier = 0.4f;
        drops.StartColor = IceBlue;
        drops.ColorOverLifetime = Fade(0.5f);
        return Done(root);
    }

    // Four rockets, one per direction (Up, Down, Left, Right), each pointing the way it flies, and a
    // stream of fire that stays behind in the board's space as the trail flies.
    private static GameObject Rocket(Transform parent)
    {
        var root = Root(parent, PositionItem.RocketTrail);
        var fire = Emitter(root, "Fire", "FxGlow", 0xA01);
        // This emitter streams for as long as the copy is active. It has no end of its own, so the
        // pool ends it by deactivating the copy.
        fire.Looping = true;
        fire.Duration = 1f;
        fire.EmissionRate = 90f;
        // At 90 particles a second and lives of up to 0.4 s, about 36 are alive at once, so 80
        // leaves room. Done keeps this value because the emission rate is above zero.
        fire.MaxParticles = 80;
        fire.StartLifetime = new FloatRange(0.25f, 0.4f);
        fire.StartSpeed = new FloatRange(0f, Cell * 0.4f);
        fire.StartSize = new FloatRange(Cell * 0.35f, Cell * 0.55f);
        fire.Radius = Cell * 0.08f;
        fire.StartColor = Hex(0xFFE066);
        fire.StartColorMax = Fire;
        // Used in place of Fade because the colour shifts as well: through orange at 80 percent
        // alpha halfway, to a transparent dark red at the end.
        fire.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, Hex(0xFF9A3C).WithAlpha(0.8f)), (1f, Hex(0xB0304A).WithAlpha(0f)));
        fire.SizeOverLifetime = s_shrink;
        // Added here with its pictures so that EffectManager.Make finds this component; otherwise
        // it would add one with an empty list and no rocket would show.
        var trail = root.GameObject.AddComponent<RocketEffect>();
        // Both arrays and m_Items share one index order: Up, Down, Left, Right. ShowItem picks a
        // picture by that index, so the order must match the index its caller passes.
        float[] turns = { 0f, 180f, 0f, 0f };
        string[] sprites = { "Rocket1", "Rocket1", "Rocket0", "Rocket0" };
        for (var i = 0; i < 4; i++)
        {
            var image = Picture(root, BoardSprites.IconAtlas, sprites[i], BoardTemplates.IconSize);
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, turns[i]);
            if (i == 2)
            {
                // Left reuses the picture of Right, mirrored across the vertical axis instead of
                // turned.
                image.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
            trail.m_Items.Add(image.GameObject);
            // All four start hidden; PlayEffectRocket then calls ShowItem, which turns on the
            // chosen one and turns off the rest.
            image.GameObject.SetActive(false);
        }
        return Done(root);
    }

    // A burst-only emitter holds no more particles than its bursts make: a new copy allocates only that.
    private static GameObject Done(Transform root)
    {
        // Must run after all emitters and their bursts are added, and before EffectManager.Make
        // calls Prepare, so that the limit is final by then. It replaces the 40 set in Emitter: a
        // cleared piece ends up with 1, 9 and 4.
        foreach (var system in CommonFunction.GetComponentsInChildren<ParticleSystem>(root))
        {
            if (system.EmissionRate <= 0f)
            {
                var total = 0;
                foreach (var burst in system.Bursts)
                {
                    total += burst.Count;
                }
                // The minimum of 1 covers an emitter without bursts, whose total would be 0.
                system.MaxParticles = Math.Max(1, total);
            }
        }
        return root.GameObject;
    }

    /// <summary>
    /// Falls back to 66 while the board's cell size is zero or negative, so that effects never get
    /// a zero or negative size.
    /// </summary>
    private static float Cell => BoardSettings.Cell > 0 ? BoardSettings.Cell : 66f;

    /// <summary>
    /// The root is a UI object one cell square, and every part of the effect hangs below it, which
    /// is how Done finds the emitters.
    /// </summary>
    private static Transform Root(Transform parent, string name)
    {
        var root = new GameObject(name, ui: true, parent: parent);
        root.RectTransform!.SizeDelta = new Vector2(Cell, Cell);
        return root.Transform;
    }

    /// <summary>
    /// Sets the defaults that factories then override. Settings a factory leaves alone, such as
    /// Radius on the double windmill's sparkles, stay as the particle system has them. The one
    /// second duration covers the burst times used here, the latest being 0.3 s.
    /// </summary>
    private static ParticleSystem Emitter(Transform parent, string name, string sprite, int seed)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var system = go.AddComponent<ParticleSystem>();
        system.Seed = seed;
        system.Duration = 1f;
        system.MaxParticles = 40;
        system.SpriteName = sprite;
        // The sprite name goes to the system and the sprite itself to the graphic, so both must
        // come from the same argument.
        go.AddComponent<ParticleGraphic>().Sprite = BoardSprites.Get(BoardSprites.BoardAtlas, sprite);
        return system;
    }

    // A piece image that turns, swells and fades once per play.
    private static void Spinner(Transform parent, string sprite, float grow, float duration)
    {
        // The effect component sits on an outer object and the picture is its child, listed in
        // m_pieces. Durations passed here must stay under the pool's play time, or the copy is
        // hidden before the turn ends.
        var go = new GameObject(sprite, ui: true, parent: parent);
        var effect = go.AddComponent<PlainEffect>();
        effect.m_kind = PlainEffectKind.Spin;
        effect.m_duration = duration;
        effect.m_grow = grow;
        effect.m_pieces.Add(Picture(go.Transform, BoardSprites.IconAtlas, sprite, BoardTemplates.IconSize));
    }

    private static Image Picture(Transform parent, string atlas, string sprite, float size)
    {
        var go = new GameObject(sprite, ui: true, parent: parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        // Keeps the picture from catching pointer input meant for the board beneath it.
        image.RaycastTarget = false;
        image.Sprite = BoardSprites.Get(atlas, sprite);
        return image;
    }

    // Full for the first part of the life, then out to nothing.
    private static ColorGradient Fade(float hold = 0f) => new((0f, Color.White), (hold, Color.White), (1f, Color.White.WithAlpha(0f)));

    /// <summary>
    /// Splits 0xRRGGBB into bytes and divides each by 255: 0xFF7A1E gives 1, about 0.478 and about
    /// 0.118. Bits above the red byte are ignored and alpha is fixed at 1, so callers add
    /// transparency with WithAlpha.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
