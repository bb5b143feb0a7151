namespace Knotless.Platform.Adverts;

/// <summary>Request settings handed to the kit before it starts: the devices that get test adverts.</summary>
public sealed class RequestConfiguration
{
    public RequestConfiguration(IEnumerable<string> testDeviceIds)
    {
        ArgumentNullException.ThrowIfNull(testDeviceIds);
        TestDeviceIds = testDeviceIds.ToArray();
    }

    public IReadOnlyList<string> TestDeviceIds { get; }
}

/// <summary>What the kit reports when it has started; the game only logs it.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(string description) => Description = description;

    public string Description { get; }

    public override string ToString() => Description;
}

/// <summary>An advert request. The game always sends an empty one.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty { get; } = new();
}

/// <summary>The reward of a watched advert. The game does not read its kind or amount.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>Why an advert did not load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
