namespace Game.Progress;

/// <summary>One entry of the roster: what the character screens show and which fighter template the spawners load.</summary>
public sealed class Character
{
    /// <summary>Equal to the entry's position in the roster.</summary>
    public int id;

    public string name = "";

    /// <summary>Resource path of the full-figure picture.</summary>
    public string image = "";

    /// <summary>Resource path of the head picture used for battle portraits.</summary>
    public string head = "";

    /// <summary>Resource path of the fighter template.</summary>
    public string prefab = "";

    /// <summary>Price in coins.</summary>
    public int cost;

    // Display stats on a scale whose full bar is 9; nothing in the fight reads them.
    public float attackValue;
    public float defendValue;
    public float complexValue;

    public Character(int id, string name, string image, string head, string prefab, int cost,
        float attackValue, float defendValue, float complexValue)
    {
        this.id = id;
        this.name = name;
        this.image = image;
        this.head = head;
        this.prefab = prefab;
        this.cost = cost;
        this.attackValue = attackValue;
        this.defendValue = defendValue;
        this.complexValue = complexValue;
    }

    public override string ToString() => $"{id} {name}";
}
