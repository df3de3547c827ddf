/*
 * Assembles the grenade, the explosion and the homing missile out of code, each returned as a
 * Prefab wrapping a factory that builds the object tree. The two weapons hold their blast
 * differently: the grenade's behaviour keeps a separate Prefab, while the missile carries its
 * blast as an inactive child. Both blasts get their particles and light from BuildBlast, and each
 * sound source comes from Sound, which leaves it silent until the caller opts in. The behaviours
 * are only wired here, through their fields; when they fly, hit or explode is decided in their own
 * classes.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The player's grenade and homing missile, and the blast they end in: a flash, a fireball of
/// particles, smoke and the bang. Tunable looks live here; the rules live in the behaviours.
/// </summary>
public static class Armoury
{
    /// <summary>
    /// Fire and FireHot are the two start colours of the fireball's particles, as Smoke is the
    /// first of the cloud's two; changing one recolours grenade and missile blasts alike.
    /// </summary>
    public static readonly Color Fire = new(1f, 0.55f, 0.14f, 0.95f);
    public static readonly Color FireHot = new(1f, 0.86f, 0.35f, 0.95f);
    public static readonly Color Smoke = new(0.22f, 0.21f, 0.2f, 0.75f);

    /// <summary>The grenade as thrown: a small body that bounces, its fuse hissing, its blast wired.</summary>
    public static Prefab Grenade() => Grenade(Blast(grenadeSized: true));

    /// <summary>The grenade with a given blast, one template shared by every grenade so they share its pool.</summary>
    public static Prefab Grenade(Prefab blast) => new("Grenade", () =>
    {
        var go = new GameObject("Grenade");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.drag = 0.4f;
        body.angularDrag = 1.5f;
        go.AddComponent<SphereCollider>().radius = 0.13f;
        var shell = new Material("Grenade Shell", new Color(0.22f, 0.3f, 0.16f));
        // The scale of 0.26 is twice the collider's 0.13 radius; change the two together.
        Primitives.Create(PrimitiveType.Sphere, "Shell", shell, go.transform, Vector3.Zero, new Vector3(0.26f));
        Primitives.Create(PrimitiveType.Cube, "Lever", new Material("Grenade Lever", new Color(0.55f, 0.55f, 0.5f)), go.transform, new Vector3(0, 0.15f, 0), new Vector3(0.06f, 0.1f, 0.05f));
        Primitives.Create(PrimitiveType.Cube, "Fuse Spark", FrontEndStage.Glow("Fuse Spark", new Color(1f, 0.3f, 0.1f), 3f), go.transform, new Vector3(0, 0.22f, 0), new Vector3(0.05f));
        var fuse = Sound(go, SoundBank.Shared.FuseLoop, loop: true, 0.5f);
        // Must follow the call to Sound, which sets playOnAwake to false.
        fuse.playOnAwake = true;
        var grenade = go.AddComponent<Grenade>();
        grenade.explosionEffect = blast;
        return go;
    });

    /// <summary>The blast left behind when a grenade goes off: flash, fireball, smoke, bang.</summary>
    public static Prefab Blast(bool grenadeSized) => new("Explosion", () =>
    {
        var root = new GameObject("Explosion");
        root.AddComponent<Upright>();
        // At 0.8 the light's range drops from 16 to 12.8 and the fireball's radius from 0.7 to
        // 0.56.
        BuildBlast(root.transform, grenadeSized ? 1f : 0.8f);
        var bang = Sound(root, SoundBank.Shared.Explosion, loop: false, 1f);
        bang.playOnAwake = true;
        return root;
    });

    /// <summary>
    /// The homing missile: a dynamic body without gravity, the model carrying the collider (so no
    /// contact follows the blast) and the motor's roar, the smoke trail, and the blast waiting
    /// inactive for the hit.
    /// </summary>
    public static Prefab Missile() => new("Homing Missile", () =>
    {
        var root = new GameObject("Homing Missile");
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 2f;

        var model = new GameObject("Missile Model") { layer = CityLayers.Projectiles };
        model.transform.SetParent(root.transform, false);
        var casing = new Material("Missile Casing", new Color(0.78f, 0.8f, 0.82f));
        // The missile points along +Z, so the quarter turn about X lays the cylinder's long axis
        // (Y, scaled 0.45) along the flight line. The nose sits at positive Z, the fins and flame
        // at negative Z, and the flame turns the opposite way so that it points backwards.
        Primitives.Create(PrimitiveType.Cylinder, "Tube", casing, model.transform, Vector3.Zero, new Vector3(0.22f, 0.45f, 0.22f), MathUtil.Euler(90, 0, 0));
        Primitives.Create(PrimitiveType.Cone, "Nose", new Material("Missile Nose", new Color(0.85f, 0.15f, 0.12f)), model.transform, new Vector3(0, 0, 0.6f), new Vector3(0.22f, 0.3f, 0.22f), MathUtil.Euler(90, 0, 0));
        foreach (var (x, y) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            Primitives.Create(PrimitiveType.Cube, "Fin", casing, model.transform, new Vector3(0, 0, -0.36f), new Vector3(x != 0 ? 0.3f : 0.03f, y != 0 ? 0.3f : 0.03f, 0.22f));
        }

        Primitives.Create(PrimitiveType.Cone, "Motor Flame", FrontEndStage.Glow("Motor Flame", new Color(1f, 0.7f, 0.25f), 4f), model.transform, new Vector3(0, 0, -0.62f), new Vector3(0.18f, 0.4f, 0.18f), MathUtil.Euler(-90, 0, 0));

        // Longer than one physics step's travel, so a fast missile cannot pass through a body between steps.
        var hull = model.AddComponent<CapsuleCollider>();
        hull.direction = 2;
        hull.radius = 0.25f;
        // Height and centre together make the capsule run from TailReach behind the origin to
        // NoseReach in front of it. With reaches of 1.0 and 0.6, say, the height is 1.6 and the
        // centre 0.2, so the ends fall at 1.0 and -0.6.
        hull.height = HomingMissile.NoseReach + HomingMissile.TailReach;
        hull.center = new Vector3(0, 0, (HomingMissile.NoseReach - HomingMissile.TailReach) / 2f);
        var roar = Sound(model, SoundBank.Shared.MissileFlightLoop, loop: true, 0.7f);
        roar.playOnAwake = true;

        // The trail hangs from the root and not from the model, so switching off the model alone
        // leaves the smoke already in the air.
        var trail = new GameObject("Smoke Trail");
        trail.transform.SetParent(root.transform, false);
        trail.transform.localPosition = new Vector3(0, 0, -0.7f);
        trail.transform.localRotation = MathUtil.Euler(-90, 0, 0);
        var smoke = trail.AddComponent<ParticleSystem>();
        smoke.rateOverTime = 70f;
        smoke.startLifetime = new ParticleRange(0.9f, 1.4f);
        smoke.startSpeed = new ParticleRange(0.3f, 0.8f);
        smoke.startSize = new ParticleRange(0.35f, 0.55f);
        smoke.startColor = new Color(0.85f, 0.84f, 0.82f, 0.7f);
        smoke.startColorAlt = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        smoke.colorOverLifetimeEnd = new Color(0.7f, 0.7f, 0.7f, 0f);
        smoke.sizeOverLifetimeEnd = 3f;
        smoke.shapeAngle = 8f;
        smoke.shapeRadius = 0.05f;
        // At 70 puffs a second living at most 1.4 seconds, about 98 are alive at once, so the cap
        // leaves room; raise it if rate or lifetime grows past that.
        smoke.maxParticles = 200;
        // In world space the puffs stay where they were emitted; in local space they would be
        // dragged along with the missile.
        smoke.simulationSpace = ParticleSimulationSpace.World;

        var blast = new GameObject("Explosion");
        blast.transform.SetParent(root.transform, false);
        BuildBlast(blast.transform, 1f);
        var bang = Sound(blast, SoundBank.Shared.Explosion, loop: false, 1f);
        // Unlike the bang in Blast, this one keeps playOnAwake false and is disabled too, so
        // activating the blast does not sound it by itself.
        bang.enabled = false;
        blast.SetActive(false);

        var missile = root.AddComponent<HomingMissile>();
        missile.homingMissile = body;
        missile.missileMod = model;
        missile.SmokePrefab = smoke;
        missile.missileClip = SoundBank.Shared.MissileLaunch;
        missile.explosion = blast;
        // Sets every layer bit except Projectiles, the layer of the model that carries the hull,
        // so a cast with this mask cannot stop on the missile's own collider.
        missile.lookAheadMask = ~(1 << CityLayers.Projectiles);
        return root;
    });

    /// <summary>
    /// Hangs smoke, fireball and light under the given root; the caller adds the sound, since the
    /// two blasts start theirs differently. Scale changes radii, particle sizes, the fire's speed
    /// and the light's range, but not particle counts, timings or the height offsets.
    /// </summary>
    private static void BuildBlast(Transform root, float scale)
    {
        // Smoke first: particle systems draw in the order they are made, so the fire shows in front of it.
        var cloud = new GameObject("Smoke");
        cloud.transform.SetParent(root, false);
        cloud.transform.localPosition = new Vector3(0, 0.5f, 0);
        var smoke = cloud.AddComponent<ParticleSystem>();
        smoke.looping = false;
        smoke.duration = 0.8f;
        smoke.rateOverTime = 24f;
        // The burst comes 0.12 seconds after the fireball's, adding 14 puffs to the roughly 19
        // that 24 a second gives over 0.8 seconds. The last puffs can live until about 2.6
        // seconds, so the root has to last that long for the smoke to fade out.
        smoke.bursts.Add(new ParticleBurst(0.12f, 14));
        smoke.shape = ParticleShape.Hemisphere;
        smoke.shapeRadius = 1f * scale;
        smoke.startLifetime = new ParticleRange(1.1f, 1.8f);
        smoke.startSpeed = new ParticleRange(0.8f, 2.2f);
        smoke.startSize = new ParticleRange(1.3f * scale, 2.2f * scale);
        smoke.startColor = Smoke;
        smoke.startColorAlt = new Color(0.42f, 0.4f, 0.37f, 0.5f);
        smoke.colorOverLifetimeEnd = new Color(1.3f, 1.3f, 1.3f, 0f);
        smoke.sizeOverLifetimeEnd = 2.6f;
        // Negative gravity makes the smoke drift upwards.
        smoke.gravityModifier = -0.05f;
        smoke.drag = 1.2f;
        smoke.simulationSpace = ParticleSimulationSpace.World;

        var fireball = new GameObject("Fireball");
        fireball.transform.SetParent(root, false);
        var fire = fireball.AddComponent<ParticleSystem>();
        fire.looping = false;
        fire.duration = 0.3f;
        // With no steady rate, the whole fireball is the single burst of 90 at time zero, gone
        // within 0.9 seconds.
        fire.rateOverTime = 0f;
        fire.bursts.Add(new ParticleBurst(0f, 90));
        fire.shape = ParticleShape.Hemisphere;
        fire.shapeRadius = 0.7f * scale;
        fire.startLifetime = new ParticleRange(0.45f, 0.9f);
        fire.startSpeed = new ParticleRange(3f * scale, 8f * scale);
        fire.startSize = new ParticleRange(1.4f * scale, 2.6f * scale);
        fire.startColor = Fire;
        fire.startColorAlt = FireHot;
        fire.colorOverLifetimeEnd = new Color(0.8f, 0.25f, 0.1f, 0f);
        fire.sizeOverLifetimeEnd = 1.5f;
        fire.drag = 2.5f;

        // Blended, not added: added light vanishes against a sunlit pavement.
        fire.additive = false;
        fire.simulationSpace = ParticleSimulationSpace.World;

        var flash = new GameObject("Flash");
        flash.transform.SetParent(root, false);
        // Raised off the ground, because a point light level with the street would only graze it.
        flash.transform.localPosition = new Vector3(0, 1f, 0);
        var light = flash.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.62f, 0.25f);
        light.intensity = 5f;
        light.range = 16f * scale;
        flash.AddComponent<LightFade>().seconds = 0.6f;
    }


    /// <summary>
    /// Adds a fully positional source at full volume within 4 units. It starts with playOnAwake
    /// off, so a caller that wants sound on spawn sets it on the returned source.
    /// </summary>
    private static AudioSource Sound(GameObject on, AudioClip clip, bool loop, float volume)
    {
        var s = on.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.minDistance = 4f;
        s.maxDistance = 120f;
        s.volume = volume;
        return s;
    }
}
