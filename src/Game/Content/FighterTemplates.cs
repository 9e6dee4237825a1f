using Game.Combat;
using Game.Progress;

namespace Game.Content;

/// <summary>
/// Builds the fighter templates by code and registers them under the roster's template paths. A fighter
/// is a ragdoll: the root is the pelvis body carrying both steering behaviours; its direct children are
/// the parts (torso, head, arms, legs, weapon), each a body with a sprite, a fight collider and a hinge
/// to its neighbour. Templates face right in a guard pose.
/// </summary>
public static class FighterTemplates
{
    /// <summary>
    /// Every length of the ragdoll is multiplied by this: the battle camera shows 14 to 22 metres of
    /// height, and a fighter should fill about a third of the smallest view.
    /// </summary>
    public const float Scale = 1.6f;

    /// <summary>Body density at a spec density of 1; keeps the bigger ragdolls as nimble as the forces intend.</summary>
    private const float BaseDensity = 0.5f;

    public static void Register()
    {
        foreach (var spec in FighterRoster.Specs)
        {
            var s = spec;
            // Recycled: a fighter destroyed after its death comes back as the scene's next fighter of
            // that kind, so the endless stream of opponents makes no garbage.
            Templates.Register(CharacterManager.PrefabPathPrefix + s.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Build(s), TemplateReuse.Recycled);
        }
    }

    /// <summary>Builds one fighter's template (outside any scene when called from a template builder).</summary>
    public static GameObject Build(FighterSpec spec)
    {
        var b = new Builder(spec);
        return b.Build();
    }

    private sealed class Builder
    {
        private readonly FighterSpec spec;
        private readonly string folder;
        private GameObject root = null!;
        private PlayerFighter player = null!;
        private ComputerFighter ai = null!;

        public Builder(FighterSpec spec)
        {
            this.spec = spec;
            folder = "Sprites/Fighters/c" + spec.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        }

        private float Density => spec.Density * BaseDensity;

        private float H(float v) => v * spec.Height * Scale;
        private float G(float v) => v * spec.Girth * Scale;

        public GameObject Build()
        {
            root = new GameObject("Fighter c" + spec.Id);
            var rootBody = root.AddComponent<Rigidbody2D>();
            ConfigureBody(rootBody);
            var pelvis = root.AddComponent<CircleCollider2D>();
            pelvis.radius = G(0.17f);
            pelvis.density = Density;
            root.AddComponent<RagdollSelfCollision>();
            player = root.AddComponent<PlayerFighter>();
            ai = root.AddComponent<ComputerFighter>();
            player.Sensitivity = ai.Sensitivity = spec.Sensitivity;

            var anchor = new GameObject("forceAnchor", root.transform);
            anchor.transform.LocalPosition = new Vector2(0, H(0.12f));
            player.ForceAnchor = anchor;
            ai.ForceAnchor = anchor;

            var torso = Part("torso", new Vector2(0, H(0.40f)), 0f, new Vector2(G(0.56f), H(0.88f)), 5);
            var torsoBox = torso.AddComponent<BoxCollider2D>();
            torsoBox.size = new Vector2(G(0.46f), H(0.80f));
            torsoBox.density = Density;
            Hinge(torso, rootBody, new Vector2(0, H(0.06f)), -30f, 30f);
            // A body check into the opponent's head hurts a little: ramming is a real move, not just a shove.
            Fight<Body>(torso, Constants.Tag.Body, spec.LimbDamage * 0.4f, spec.BodyDamageRate);

            // Back limbs draw behind the torso (sorting order), front ones in front of it.
            var (backUpperArm, backLowerArm) = Arm("Back", new Vector2(G(-0.20f), H(0.72f)), -25f, 30f, sortUpper: 1, sortLower: 1);
            var (backUpperLeg, backLowerLeg) = Leg("Back", new Vector2(G(-0.11f), 0f), -15f, -8f, sort: 2);

            var head = Part("head", new Vector2(0, H(1.10f)), 0f, new Vector2(G(0.64f), G(0.64f)), 7);
            var headCircle = head.AddComponent<CircleCollider2D>();
            headCircle.radius = G(0.27f);
            headCircle.density = Density * 0.8f;
            Hinge(head, torso.GetComponent<Rigidbody2D>()!, new Vector2(0, H(0.82f)), -35f, 35f);
            Fight<Head>(head, Constants.Tag.Head, spec.LimbDamage * 0.5f, spec.HeadDamageRate);

            var (frontUpperLeg, frontLowerLeg) = Leg("Front", new Vector2(G(0.11f), 0f), 22f, 6f, sort: 6);
            var (frontUpperArm, frontLowerArm) = Arm("Front", new Vector2(G(0.20f), H(0.72f)), 35f, 95f, sortUpper: 8, sortLower: 9);

            // The limbs whose sideways flailing the player's control law damps, and the ones the computer throws.
            foreach (var limb in new[] { frontUpperArm, frontLowerArm, backUpperArm, backLowerArm, frontUpperLeg, frontLowerLeg, backUpperLeg, backLowerLeg })
                player.Bodies.Add(limb.GetComponent<Rigidbody2D>()!);
            ai.AttackBodies.Add(frontLowerArm);
            ai.AttackBodies.Add(backLowerArm);
            ai.AttackBodies.Add(frontLowerLeg);
            ai.AttackBodies.Add(backLowerLeg);

            var hand = HandPoint(frontLowerArm);
            if (spec.Weapon == WeaponKind.None)
            {
                // Bare hands: the fists are the weapons, so steering throws the fist on the side of the drag.
                foreach (var forearm in new[] { frontLowerArm, backLowerArm })
                {
                    var fist = new GameObject("fist", forearm.transform);
                    fist.transform.Position = HandPoint(forearm);
                    var body = forearm.GetComponent<Rigidbody2D>()!;
                    player.Weapons.Add(new WeaponProp(body, fist));
                    ai.Weapons.Add(new WeaponProp(body, fist));
                }
            }
            else
            {
                var weapons = Weapon(spec.Weapon, hand, frontLowerArm.GetComponent<Rigidbody2D>()!);
                foreach (var w in weapons)
                {
                    player.Weapons.Add(w);
                    ai.Weapons.Add(new WeaponProp(w.Weapon!, w.Anchor!));
                }
            }
            player.StandingHeight = ai.StandingHeight = StandingHeight();
            return root;
        }

        // From the soles to the top of the head in the built pose, weapon left out.
        private float StandingHeight()
        {
            float top = FighterBounds.Of(root.transform.Find("head")!.gameObject).max.Y;
            float bottom = MathF.Min(FighterBounds.Of(root.transform.Find("lowerLegFront")!.gameObject).min.Y,
                FighterBounds.Of(root.transform.Find("lowerLegBack")!.gameObject).min.Y);
            return top - bottom;
        }

        private static void ConfigureBody(Rigidbody2D body)
        {
            body.gravityScale = 0f;
            // A little drag keeps a floating ragdoll from drifting for ever and its limbs from spinning wildly.
            body.linearDamping = 0.3f;
            body.angularDamping = 1.5f;
        }

        private GameObject Part(string name, Vector2 position, float rotation, Vector2 size, int sortingOrder, string? sprite = null)
        {
            var go = new GameObject(name, root.transform);
            go.transform.LocalPosition = position;
            go.transform.LocalRotation = rotation;
            var body = go.AddComponent<Rigidbody2D>();
            ConfigureBody(body);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Resources.Load<Sprite>(sprite ?? folder + name);
            sr.size = size;
            sr.sortingOrder = sortingOrder;
            return go;
        }

        /// <summary>A limb hanging from <paramref name="joint"/> at <paramref name="angle"/> degrees from straight down (positive turns it forward).</summary>
        private GameObject Limb(string name, string sprite, Vector2 joint, float angle, float length, float width, float colliderWidth, int sort, out Vector2 end)
        {
            var dir = Mathf.Rotate(new Vector2(0, -1), angle);
            var go = Part(name, joint + dir * (length * 0.5f), angle, new Vector2(width, length), sort, folder + sprite);
            var cap = go.AddComponent<CapsuleCollider2D>();
            cap.size = new Vector2(colliderWidth, length * 0.92f);
            cap.density = Density;
            end = joint + dir * (length * 0.9f);
            return go;
        }

        private (GameObject upper, GameObject lower) Arm(string side, Vector2 shoulder, float upperAngle, float lowerAngle, int sortUpper, int sortLower)
        {
            var upper = Limb("upperArm" + side, "upperArm", shoulder, upperAngle, H(0.56f), G(0.26f), G(0.18f), sortUpper, out var elbow);
            Hinge(upper, TorsoBody(), shoulder, -160f, 160f);
            Fight<Body>(upper, Constants.Tag.Body, spec.LimbDamage * 0.3f, spec.BodyDamageRate);
            var lower = Limb("lowerArm" + side, "lowerArm", elbow, lowerAngle, H(0.60f), G(0.24f), G(0.19f), sortLower, out _);
            // An elbow bends forward only; the limits are counted from the built pose.
            float bend = lowerAngle - upperAngle;
            Hinge(lower, upper.GetComponent<Rigidbody2D>()!, elbow, -bend, 150f - bend);
            FistOrFoot(lower);
            return (upper, lower);
        }

        private (GameObject upper, GameObject lower) Leg(string side, Vector2 hip, float upperAngle, float lowerAngle, int sort)
        {
            var upper = Limb("upperLeg" + side, "upperLeg", hip, upperAngle, H(0.62f), G(0.30f), G(0.22f), sort, out var knee);
            Hinge(upper, root.GetComponent<Rigidbody2D>()!, hip, -70f, 110f);
            Fight<Body>(upper, Constants.Tag.Body, spec.LimbDamage * 0.3f, spec.BodyDamageRate);
            var lower = Limb("lowerLeg" + side, "lowerLeg", knee, lowerAngle, H(0.64f), G(0.28f), G(0.21f), sort, out _);
            // A knee bends backward only.
            float bend = lowerAngle - upperAngle;
            Hinge(lower, upper.GetComponent<Rigidbody2D>()!, knee, -140f - bend, 5f - bend);
            FistOrFoot(lower);
            return (upper, lower);
        }

        private void FistOrFoot(GameObject limb)
        {
            // A bare-handed fighter's fists and feet are its weapons: they draw blood and pay coins.
            string tag = spec.Weapon == WeaponKind.None ? Constants.Tag.BodyWeaponAttack : Constants.Tag.BodyAttack;
            Fight<BodyAttack>(limb, tag, spec.LimbDamage, spec.BodyDamageRate);
        }

        private Rigidbody2D TorsoBody() => root.transform.Find("torso")!.gameObject.GetComponent<Rigidbody2D>()!;

        private static Vector2 HandPoint(GameObject lowerArm)
        {
            // The fist sits at the far end of the forearm picture.
            var t = lowerArm.transform;
            var size = lowerArm.GetComponent<SpriteRenderer>()!.size;
            return t.TransformPoint(new Vector2(0, -size.Y * 0.40f));
        }

        /// <summary>Joins <paramref name="part"/> to <paramref name="parent"/> at a point given in the root's space, limits in degrees from the built pose.</summary>
        private void Hinge(GameObject part, Rigidbody2D parent, Vector2 rootPoint, float min, float max)
        {
            var world = root.transform.TransformPoint(rootPoint);
            AddHinge(part, parent, world, min, max);
        }

        private static HingeJoint2D AddHinge(GameObject part, Rigidbody2D parent, Vector2 worldPoint, float min, float max)
        {
            var hinge = part.AddComponent<HingeJoint2D>();
            hinge.connectedBody = parent;
            hinge.anchor = part.transform.InverseTransformPoint(worldPoint);
            hinge.useLimits = true;
            hinge.limits = new JointAngleLimits2D(min, max);
            return hinge;
        }

        private T Fight<T>(GameObject part, string tag, float damage, float damageRate) where T : FightCollider, new()
        {
            part.tag = tag;
            var fc = part.AddComponent<T>();
            fc.OwnerGameObject = root;
            fc.AttackDamage = damage;
            fc.DamageRate = damageRate;
            return fc;
        }

        // ---- weapons ----

        private List<WeaponProp> Weapon(WeaponKind kind, Vector2 hand, Rigidbody2D forearm)
        {
            var list = new List<WeaponProp>();
            switch (kind)
            {
                case WeaponKind.Flail:
                    list.Add(Flail(hand, forearm));
                    break;
                default:
                    list.Add(Rigid(kind, hand, forearm));
                    break;
            }
            return list;
        }

        /// <summary>A one-piece weapon: a shaft that blocks and a striking end that hurts.</summary>
        private WeaponProp Rigid(WeaponKind kind, Vector2 hand, Rigidbody2D forearm)
        {
            // name, picture, size in metres, grip (fraction of the length from the bottom), striking end (fraction from the bottom).
            (string sprite, Vector2 size, float grip, float strikeFrom, float headWidth) = kind switch
            {
                WeaponKind.Sword => ("sword", new Vector2(0.28f, 1.50f), 0.10f, 0.30f, 0.20f),
                WeaponKind.Axe => ("axe", new Vector2(0.75f, 1.50f), 0.10f, 0.68f, 0.70f),
                WeaponKind.Spear => ("spear", new Vector2(0.24f, 1.85f), 0.30f, 0.80f, 0.22f),
                WeaponKind.Hammer => ("hammer", new Vector2(0.75f, 1.50f), 0.10f, 0.70f, 0.70f),
                WeaponKind.Staff => ("staff", new Vector2(0.20f, 1.65f), 0.35f, 0.82f, 0.22f),
                WeaponKind.Dagger => ("dagger", new Vector2(0.22f, 0.90f), 0.14f, 0.40f, 0.16f),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            size *= Scale;
            headWidth *= Scale;
            var rootHand = root.transform.InverseTransformPoint(hand);
            // Held upright in the fist: the grip sits on the hand.
            var centre = rootHand + new Vector2(0, size.Y * (0.5f - grip));
            var weapon = Part("weapon", centre, 0f, size, 10, "Sprites/Weapons/" + sprite);
            float bottom = -size.Y * 0.5f;
            float strikeStart = bottom + size.Y * strikeFrom;
            float top = size.Y * 0.5f;

            var shaft = new GameObject("shaft", weapon.transform);
            shaft.transform.LocalPosition = new Vector2(0, (bottom + strikeStart) * 0.5f);
            var shaftBox = shaft.AddComponent<BoxCollider2D>();
            shaftBox.size = new Vector2(Math.Min(0.14f * Scale, size.X), strikeStart - bottom);
            shaftBox.density = 0.8f * BaseDensity;
            Fight<WeaponBody>(shaft, Constants.Tag.WeaponBody, 0f, 0f);

            var strike = new GameObject("edge", weapon.transform);
            strike.transform.LocalPosition = new Vector2(0, (strikeStart + top) * 0.5f);
            var strikeBox = strike.AddComponent<BoxCollider2D>();
            strikeBox.size = new Vector2(headWidth, top - strikeStart);
            strikeBox.density = (kind is WeaponKind.Hammer or WeaponKind.Axe ? 1.6f : 0.9f) * BaseDensity;
            Fight<WeaponAttack>(strike, Constants.Tag.WeaponAttack, spec.WeaponDamage, 0f);

            AddHinge(weapon, forearm, hand, -50f, 50f);
            var anchor = new GameObject("anchor", weapon.transform);
            anchor.transform.LocalPosition = new Vector2(0, top * 0.8f);
            return new WeaponProp(weapon.GetComponent<Rigidbody2D>()!, anchor);
        }

        /// <summary>
        /// A handle, a chain and a spiked ball: the ball is the striking part and swings freely round the
        /// end of the handle. The chain is drawn on the ball's own body, taut, as a swung flail's chain
        /// is: chain links as bodies of their own, light beside the ball and the arm, were more than the
        /// solver could hold, and under a hard swing they stretched the arm apart by metres.
        /// </summary>
        private WeaponProp Flail(Vector2 hand, Rigidbody2D forearm)
        {
            var rootHand = root.transform.InverseTransformPoint(hand);
            var handleSize = new Vector2(0.16f, 0.55f) * Scale;
            var handle = Part("weapon", rootHand + new Vector2(0, handleSize.Y * 0.35f), 0f, handleSize, 10, "Sprites/Weapons/staff");
            var hb = handle.AddComponent<BoxCollider2D>();
            hb.size = new Vector2(0.12f * Scale, handleSize.Y);
            Fight<WeaponBody>(handle, Constants.Tag.WeaponBody, 0f, 0f);
            AddHinge(handle, forearm, hand, -50f, 50f);

            var pivot = rootHand + new Vector2(0, handleSize.Y * 0.85f);
            var linkSize = new Vector2(0.14f, 0.28f) * Scale;
            float linkStep = linkSize.Y * 0.9f;
            var ballSize = new Vector2(0.58f, 0.58f) * Scale;
            float reach = ChainLinks * linkStep + ballSize.Y * 0.45f;
            var ball = Part("ball", pivot + new Vector2(0, reach), 0f, ballSize, 11, "Sprites/Weapons/flail_ball");
            var bc = ball.AddComponent<CircleCollider2D>();
            bc.radius = 0.25f * Scale;
            bc.density = 1.2f * BaseDensity;
            Fight<WeaponAttack>(ball, Constants.Tag.WeaponAttack, spec.WeaponDamage, 0f);
            for (int i = 0; i < ChainLinks; i++)
            {
                var link = new GameObject("chain" + i, ball.transform);
                link.transform.LocalPosition = new Vector2(0, -reach + linkStep * (i + 0.5f));
                var sr = link.AddComponent<SpriteRenderer>();
                sr.sprite = Resources.Load<Sprite>("Sprites/Weapons/chain");
                sr.size = linkSize;
                sr.sortingOrder = 10;
            }
            var ballJoint = AddHinge(ball, handle.GetComponent<Rigidbody2D>()!, root.transform.TransformPoint(pivot), 0f, 0f);
            ballJoint.useLimits = false;
            // Steering swings the ball itself, so it whips round the handle.
            return new WeaponProp(ball.GetComponent<Rigidbody2D>()!, ball);
        }

        private const int ChainLinks = 3;
    }
}
