namespace Game.Progress;

/// <summary>One entry of the roster: what the character screens show and which fighter template the spawners load.</summary>
public sealed class Character
{
    /// <summary>Equal to the entry's position in the roster.</summary>
    public int Id;

    public string Name = "";

    /// <summary>Resource path of the full-figure picture.</summary>
    public string Image = "";

    /// <summary>Resource path of the head picture used for battle portraits.</summary>
    public string Head = "";

    /// <summary>Resource path of the fighter template.</summary>
    public string Prefab = "";

    /// <summary>Price in coins.</summary>
    public int Cost;

    // Display stats on a scale whose full bar is 9; nothing in the fight reads them.
    public float AttackValue;
    public float DefendValue;
    public float SkillValue;

    public Character(int id, string name, string image, string head, string prefab, int cost,
        float attackValue, float defendValue, float skillValue)
    {
        this.Id = id;
        this.Name = name;
        this.Image = image;
        this.Head = head;
        this.Prefab = prefab;
        this.Cost = cost;
        this.AttackValue = attackValue;
        this.DefendValue = defendValue;
        this.SkillValue = skillValue;
    }

    public override string ToString() => $"{Id} {Name}";
}
