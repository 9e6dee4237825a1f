namespace Game.Battles;

/// <summary>The coin pop-up: a label with a number of coins that removes itself two seconds after it appears.</summary>
public sealed class CoinAdd : Behaviour
{
    public const string COIN_PREFIX = "+";
    public const string COIN_SUFFIX = "";

    private const float LIFETIME = 2f;

    public Text? txt;

    protected override void Start() => Destroy(gameObject, LIFETIME);

    public void setCoin(int coin) => txt?.SetNumber(coin, COIN_PREFIX, COIN_SUFFIX);
}
