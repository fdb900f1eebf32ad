namespace Voltaro.Platform.Services.Advertising;

/// <summary>Arguments of an earned reward: its type and amount.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type ?? "";
        Amount = amount;
    }

    /// <summary>Reward type, as the advert unit defines it.</summary>
    public string Type { get; }

    /// <summary>Reward amount.</summary>
    public double Amount { get; }
}
