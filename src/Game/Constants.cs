namespace Game;

/// <summary>Names shared by every subsystem: object tags, scene names and the paths of shared resources.</summary>
public static class Constants
{
    /// <summary>Tags of scene objects. The first six are the fight colliders' part tags.</summary>
    public static class Tag
    {
        public const string Head = "head";
        public const string Body = "body";

        // Collider tag 3: a weapon's shaft. Only a weapon's striking end can strike it, so a weapon
        // parries fists and feet without being hurt by them.
        public const string WeaponBody = "weaponBody";

        // Collider tag 4: a striking limb (fists and feet). Nothing can strike it; it only makes sound.
        public const string BodyAttack = "bodyAttack";

        // Collider tag 5: a weapon's striking end. Its hits draw blood.
        public const string WeaponAttack = "weaponAttack";

        // Collider tag 6: a limb that is a weapon in itself (a spiked gauntlet, say). Its hits draw blood too.
        public const string BodyWeaponAttack = "bodyWeaponAttack";

        public const string FirstPlayer = "Player1";
        public const string SecondPlayer = "Player2";
        public const string AI = "AI";
        public const string Bounder = "Bounder";

        /// <summary>
        /// The six collider tags in their fixed order (head first). The collision-sound codes are built
        /// from positions in this list, so the fighters and the sound table must both read it from here.
        /// </summary>
        public static IReadOnlyList<string> ColliderTags { get; } = Array.AsReadOnly(new[]
        {
            Head,
            Body,
            WeaponBody,
            BodyAttack,
            WeaponAttack,
            BodyWeaponAttack,
        });
    }

    /// <summary>Names of the registered scenes.</summary>
    public static class Scene
    {
        public const string Home = "Home";
        public const string Options = "Options";
        public const string Prepare = "Prepare";
        public const string Levels = "Levels";
        public const string Fighters = "Fighters";
        public const string Endless = "Endless";
        public const string Level = "Level";
        public const string Replays = "Replays";
    }

    /// <summary>Resource paths of the shared materials.</summary>
    public static class Material
    {
        public const string ColorRed = "Material/ColorRed";
        public const string FirstRecolour = "Material/ColorChange1";
        public const string SecondRecolour = "Material/ColorChange2";
    }

    /// <summary>Resource paths of the effect templates.</summary>
    public static class Prefabs
    {
        public const string Blood = "Prefabs/blood";
        public const string BloodNo = "Prefabs/blood_no";
        public const string AddCoin = "Prefabs/add_coin";
        public const string HeadKick = "Prefabs/headKick";
        public const string BodyKick = "Prefabs/bodyKick";
    }
}
