/*
 * Feeds start-up with real save and settings files broken by one to three random edits, with or
 * without a good backup beside them. Each test writes a genuine file in a scope of its own and
 * keeps the bytes; every sample then opens a new scope, plants a damaged version and runs the
 * normal loading path. The number of copies kept aside decides what is checked: with none, the
 * file must have been accepted unchanged, and with one, the single notice tells a repaired record
 * from a replaced one.
 */
using System.Text;
using CsCheck;
using Knotless.Data;

namespace Knotless.Tests.Data;

/// <summary>
/// Random damage to real files: start-up never throws, the damaged bytes stay on disk, and the
/// record in use is the file's own (when the damage left it valid), the backup's, or a new one.
/// </summary>
[Collection("GameState")]
public sealed class DamagedFilePropertyTests
{
    private const int Iterations = 1000;

    /// <summary>One edit of a file's bytes.</summary>
    private sealed record Mutation(int Kind, int Position, int Length, byte[] Bytes)
    {
        /// <summary>
        /// Edits a copy, so the original bytes can serve the next sample. Position wraps round the
        /// length, so any drawn number lands inside the file: 1000 in a file of 300 bytes becomes
        /// 100.
        /// </summary>
        public byte[] ApplyTo(byte[] file)
        {
            var list = file.ToList();
            var p = list.Count == 0 ? 0 : Position % list.Count;
            // Clips the piece to what follows p: a Length of 24 at position 290 of 300 bytes takes
            // 10.
            var n = Math.Min(Length, list.Count - p);
            switch (Kind)
            {
                // An earlier edit can cut the file down to nothing, so the two edits that index a
                // byte need the Count guard; the range edits work with p and n at 0. A Length of
                // 10 flips bit 2.
                case 0 when list.Count > 0: list[p] ^= (byte)(1 << (Length % 8)); break;       // flip a bit
                case 1 when list.Count > 0: list[p] = Bytes[0]; break;                          // overwrite a byte
                case 2: list.RemoveRange(p, list.Count - p); break;                             // truncate
                case 3: list.RemoveRange(p, n); break;                                          // cut a piece out
                case 4: list.InsertRange(p, Bytes); break;                                      // insert bytes
                case 5: list.InsertRange(p, list.GetRange(p, n)); break;                        // repeat a piece
            }
            return [.. list];
        }
    }

    /// <summary>
    /// The bounds are inclusive. The kinds 0 to 5 match the switch in ApplyTo, and Bytes has at
    /// least one element because kind 1 reads Bytes[0].
    /// </summary>
    private static readonly Gen<Mutation[]> s_mutations =
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, 100_000], Gen.Int[1, 24], Gen.Byte.Array[1, 6], (k, p, n, b) => new Mutation(k, p, n, b))
            .Array[1, 3];

    /// <summary>
    /// Each edit works on the result of the one before, so a later position refers to the already
    /// damaged bytes.
    /// </summary>
    private static byte[] Damage(byte[] original, Mutation[] mutations) =>
        mutations.Aggregate(original, (bytes, m) => m.ApplyTo(bytes));

    /// <summary>
    /// Rebuilds the damaged file for the failure message. Bytes that are not valid UTF-8 print as
    /// replacement characters, so the text can differ from the real bytes.
    /// </summary>
    private static string Show((Mutation[] Mutations, bool HasBackup) input, byte[] original) =>
        $"backup: {input.HasBackup}, file: {Encoding.UTF8.GetString(Damage(original, input.Mutations))}";

    [Fact]
    public void RandomDamageToARealSaveNeverStopsStartUpNorLosesTheDamagedBytes()
    {
        byte[] original;
        // This scope ends with the block and deletes its folder; only the bytes are carried into
        // the samples.
        using (var make = new DataScope())
        {
            var save = new SaveData(Catalogue.Standard()) { CompletedLevels = 12, Money = 250 };
            save.CompleteBonusLevel(3);
            Catalogue.Standard().tipDatas[1].CreateFile(save).AdsCompletedCount = 2;
            DataLoader.SaveData(save);
            original = File.ReadAllBytes(make.SavePath);
        }

        // Sampling stays on one thread because each sample resets and uses the static data
        // holders.
        Gen.Select(s_mutations, Gen.Bool).Sample(input =>
        {
            using var scope = new DataScope();
            var damaged = Damage(original, input.Item1);
            File.WriteAllBytes(scope.SavePath, damaged);
            if (input.Item2) SaveFiles.Write(scope.SavePath + ".bak", SaveFiles.Backup);

            var save = SaveData.LoadOrCreate(Catalogue.Standard());

            var kept = scope.DamagedCopies(DataLoader.saveDataFile);
            if (kept.Length == 0)
            {
                // The damage left a valid record: it is used as it stands, and everything the game reads from it works.
                Assert.Equal(damaged, File.ReadAllBytes(scope.SavePath));
                Assert.Empty(DataLoader.Notices);
                _ = (save.CompletedLevels, save.Money, save.CurrentTipDataID, save.CurrentStyleDataID, save.TimeForRate);
                Assert.All(save.tipDataFiles!, r => Assert.True(r.AdsCompletedCount >= 0));
                Assert.All(save.ropeStyleDataFiles!, r => Assert.True(r.AdsCompletedCount >= 0));
                Assert.True(save.CompletedLevels >= 0 && save.Money >= 0);
                return;
            }
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(kept)));
            // A record with values put right is the file's own, corrected, and what reads back.
            if (Assert.Single(DataLoader.Notices).Key == DataNotice.SaveRepaired)
            {
                // A repaired record must keep the popup level within the completed levels: with 12
                // completed, a stored 90 may not survive.
                Assert.InRange(save.lastShowRatePopupLevel, 0, save.CompletedLevels);
                Assert.True(Enum.IsDefined(save.rateUsAnswer));
                Assert.Equal(save.lastShowRatePopupLevel, DataLoader.LoadData()!.lastShowRatePopupLevel);
                return;
            }
            // 7 and 40 can only come from the backup and 0 and 0 from a new record, since the
            // genuine file held 12 and 250.
            Assert.Equal(input.Item2 ? (7, 40) : (0, 0), (save.CompletedLevels, save.Money));
        }, iter: Iterations, threads: 1, print: input => Show((input.Item1, input.Item2), original));
    }

    [Fact]
    public void RandomDamageToRealSettingsNeverStopsStartUpNorLosesTheDamagedBytes()
    {
        byte[] original;
        using (var make = new DataScope())
        {
            // These values differ from both the defaults and BackupSettings, so the source of a
            // loaded record can be told.
            DataLoader.SaveSettings(new GameSettings { language = Language.Russian, shadowsMode = ShadowsMode.High, musicVolume = 0.25f, difficulty = 2, isNightMode = true });
            original = File.ReadAllBytes(make.SettingsPath);
        }

        Gen.Select(s_mutations, Gen.Bool).Sample(input =>
        {
            using var scope = new DataScope();
            var damaged = Damage(original, input.Item1);
            File.WriteAllBytes(scope.SettingsPath, damaged);
            if (input.Item2) SaveFiles.Write(scope.SettingsPath + ".bak", SaveFiles.BackupSettings);

            Settings.LoadSettings();
            // Whatever mode came through loading must also be usable, so applying it is part of
            // what may not throw.
            Settings.GameSettings.ApplyShadowsMode();

            var kept = scope.DamagedCopies(DataLoader.settingsFileName);
            if (kept.Length == 0)
            {
                Assert.Equal(damaged, File.ReadAllBytes(scope.SettingsPath));
                Assert.Empty(DataLoader.Notices);
                return;
            }
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(kept)));
            var settings = Settings.GameSettings;
            if (Assert.Single(DataLoader.Notices).Key == DataNotice.SettingsRepaired)
            {
                // An empty result means one repair was enough, and the next check shows that the
                // corrected record reached the disk.
                Assert.Empty(settings.Repair());
                Assert.Equal(settings.musicVolume, DataLoader.LoadSettings().musicVolume);
                return;
            }
            Assert.Equal(input.Item2 ? (1, 0.75f) : (0, 1f), (settings.difficulty, settings.musicVolume));
        }, iter: Iterations, threads: 1, print: input => Show((input.Item1, input.Item2), original));
    }
}
