using System.Text.Json;
using Knotless.Data;

namespace Knotless.Game.Tools;

/// <summary>
/// What a hint costs, from the "hints" object of <c>content/build-settings.json</c>: the money
/// price of one hint and how many hints a player gets free before paying.
/// </summary>
public sealed record HintPrice(int Price, int FreeHints)
{
    public const string FileName = "build-settings.json";
    public const string Section = "hints";

    /// <summary>Reads the file; a missing or broken file or key raises an error naming it.</summary>
    public static HintPrice Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message}).", e);
        }
    }

    public static HintPrice Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message}).", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Section, out var s) || s.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{source}: the \"{Section}\" object is missing.");
            return new HintPrice(Count(s, "price", source), Count(s, "freeHints", source));
        }
    }

    private static int Count(JsonElement s, string key, string source)
    {
        if (!s.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0)
            throw new InvalidDataException($"{source}: \"{Section}.{key}\" must be a whole number, 0 or more.");
        return n;
    }

    /// <summary>Free hints the player has left.</summary>
    public int FreeLeft(SaveData save) => Math.Max(0, FreeHints - save.FreeHintsUsed);

    /// <summary>How the next hint would be paid for.</summary>
    public HintPayment PaymentFor(SaveData save) =>
        FreeLeft(save) > 0 ? HintPayment.Free : save.Money >= Price ? HintPayment.Money : HintPayment.Advert;

    /// <summary>Takes the payment for a hint as it is asked for, and saves (an advert is paid by watching it).</summary>
    public void Charge(SaveData save, HintPayment payment)
    {
        ArgumentNullException.ThrowIfNull(save);
        switch (payment)
        {
            case HintPayment.Free:
                save.FreeHintsUsed++;
                break;
            case HintPayment.Money:
                if (save.Money < Price) throw new InvalidOperationException($"A hint costs {Price}; the player has {save.Money}.");
                save.Money -= Price;
                break;
        }
        DataLoader.SaveData(save);
    }

    /// <summary>Gives the payment back when the hint could not be shown (the board changed, no move was found).</summary>
    public void Refund(SaveData save, HintPayment payment)
    {
        ArgumentNullException.ThrowIfNull(save);
        switch (payment)
        {
            case HintPayment.Free:
                save.FreeHintsUsed = Math.Max(0, save.FreeHintsUsed - 1);
                break;
            case HintPayment.Money:
                save.AddMoney(Price);
                break;
            default:
                return;
        }
        DataLoader.SaveData(save);
    }
}

public enum HintPayment { Free, Money, Advert }
