namespace Game;

/// <summary>Names shared by every subsystem: object tags, scene names and the paths of shared resources.</summary>
public static class Constants
{
    /// <summary>Tags of scene objects. The first six are the fight colliders' part tags.</summary>
    public static class Tag
    {
        public const string TAG_HEAD = "head";
        public const string TAG_BODY = "body";

        // Collider tag 3: a weapon's shaft. Only a weapon's striking end can strike it, so a weapon
        // parries fists and feet without being hurt by them.
        public const string TAG_WEAPON_BODY = "weaponBody";

        // Collider tag 4: a striking limb (fists and feet). Nothing can strike it; it only makes sound.
        public const string TAG_BODY_ATTACK = "bodyAttack";

        // Collider tag 5: a weapon's striking end. Its hits draw blood.
        public const string TAG_WEAPON_ATTACK = "weaponAttack";

        // Collider tag 6: a limb that is a weapon in itself (a spiked gauntlet, say). Its hits draw blood too.
        public const string TAG_BODY_WEAPON_ATTACK = "bodyWeaponAttack";

        public const string TAG_PLAYER_1 = "Player1";
        public const string TAG_PLAYER_2 = "Player2";
        public const string TAG_AI = "AI";
        public const string TAG_BOUNDER = "Bounder";

        /// <summary>
        /// The six collider tags in their fixed order (head first). The collision-sound codes are built
        /// from positions in this list, so the fighters and the sound table must both read it from here.
        /// </summary>
        public static IReadOnlyList<string> ColliderTags { get; } = Array.AsReadOnly(new[]
        {
            TAG_HEAD,
            TAG_BODY,
            TAG_WEAPON_BODY,
            TAG_BODY_ATTACK,
            TAG_WEAPON_ATTACK,
            TAG_BODY_WEAPON_ATTACK,
        });
    }

    /// <summary>Names of the registered scenes.</summary>
    public static class Scene
    {
        public const string SCENE_HOME = "Start";
        public const string SCENE_OPTIONS = "Options";
        public const string SCENE_PREPARE_ONE = "PrepareOne";
        public const string SCENE_LEVEL_SELECT = "LevelSelect";
        public const string SCENE_CHARACTER_SELECT = "CharacterSelect";
        public const string SCENE_BATTLE_ONE_ENDLESS = "OneEndless";
        public const string SCENE_BATTLE_ONE_LEVEL_GAINT = "OneLevel_gaint";
    }

    /// <summary>Resource paths of the shared materials.</summary>
    public static class Material
    {
        public const string MATERIAL_COLOR_RED = "Material/ColorRed";
        public const string MATERIAL_COLOR_CHANGE1 = "Material/ColorChange1";
        public const string MATERIAL_COLOR_CHANGE2 = "Material/ColorChange2";
    }

    /// <summary>Resource paths of the effect templates.</summary>
    public static class Prefabs
    {
        public const string PREFAB_BLOOD = "Prefabs/blood";
        public const string PREFAB_BLOOD_NO = "Prefabs/blood_no";
        public const string PREFAB_ADD_COIN = "Prefabs/add_coin";
        public const string PREFAB_HEAD_KICK = "Prefabs/headKick";
        public const string PREFAB_BODY_KICK = "Prefabs/bodyKick";
    }
}
