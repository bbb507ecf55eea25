using Engine2D;

/// <summary>A pot below the board: a falling bubble that drops into its trigger is caught and bursts there.</summary>
public sealed class Pot : Component, ITriggerEnter2D
{
    public int score;
    public string? splashPrefab;
    public UiText? label;

    public int Caught { get; private set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Owner.GetComponent<Ball>() is not { falling: true } ball) return;
        Caught++;
        if (SoundBase.Instance is { } bank) bank.PlayLimitSound(bank.bubble_cannon);
        ball.PowerUp = Powerups.NONE;
        // The body stops first: a plain bubble is gone once destroyed, a cub bubble flies on by hand.
        if (ball._rb is { IsAlive: true } rb)
        {
            rb.IsKinematic = true;
            rb.Velocity = System.Numerics.Vector2.Zero;
        }
        ball.destroy(true, null, null);
    }
}
