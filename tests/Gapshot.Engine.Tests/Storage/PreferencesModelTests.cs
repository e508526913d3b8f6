/*
 * Tests the preference store with random operation lists from FsCheck. Replay runs a list against
 * a real store in a fresh temporary folder and, in step, against two dictionaries: live holds what
 * the store should answer now, written holds what the last save or frame flush should have put on
 * disk. A restart opens a new store on the same folder and resets live to written. After each
 * operation the keys are compared, and at the end the log has to be empty.
 */
using FsCheck;
using FsCheck.Fluent;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Storage;

/// <summary>The store against a dictionary: what it answers, and what a restart finds after the last write.</summary>
public sealed class PreferencesModelTests
{
    public enum Step { Set, Delete, DeleteAll, Save, EndFrame, Restart }

    public sealed record Op(Step Step, string Key, int Value)
    {
        public override string ToString() => Step switch
        {
            Step.Set => $"Set({Show(Key)}, {Value})",
            Step.Delete => $"Delete({Show(Key)})",
            _ => Step.ToString(),
        };

        private static string Show(string key) => key.Length > 12 ? $"\"{key[..8]}...\"({key.Length})" : $"\"{key}\"";
    }

    // Few keys, so that sets, deletes and restarts meet the same keys often; the odd ones the file must carry.
    private static readonly string[] Keys =
    [
        "level", "gdpr_accept_key_0", "niveau \u00e9t\u00e9", "say \"hi\"", "back\\slash", "\ud83c\udfaf target",
        new string('k', Preferences.MaxKeyLength),
    ];

    /// <summary>
    /// Half of the draws come from the fixed list, so the integer extremes and zero turn up often;
    /// a plain range would hardly hit them.
    /// </summary>
    private static readonly Gen<int> Values = Gen.OneOf(
        Gen.Elements(int.MinValue, int.MaxValue, 0, -1, 1),
        Gen.Choose(-1000, 1000));

    /// <summary>
    /// The weights add up to 17, so about 6 steps in 17 are sets and 1 is a DeleteAll, which leaves
    /// the store filled long enough to be interesting. A key and a value are drawn for each step,
    /// even where Replay ignores them.
    /// </summary>
    private static readonly Gen<Op> Ops =
        from step in Gen.Frequency(
            (6, Gen.Constant(Step.Set)), (3, Gen.Constant(Step.Delete)), (1, Gen.Constant(Step.DeleteAll)),
            (2, Gen.Constant(Step.Save)), (3, Gen.Constant(Step.EndFrame)), (2, Gen.Constant(Step.Restart)))
        from key in Gen.Elements(Keys)
        from value in Values
        select new Op(step, key, value);

    [Fact]
    public void Answers_like_a_dictionary_and_a_restart_finds_what_was_last_written()
    {
        var property = Prop.ForAll(Ops.ListOf().ToArbitrary(), ops => Replay(ops));
        Check.One(Config.QuickThrowOnFailure.WithMaxTest(60).WithEndSize(40), property);
    }

    private static void Replay(IList<Op> ops)
    {
        using var folder = new TempFolder();
        var log = new RecordingLogHandler();
        Preferences Open() => new(folder.Path, new Logger(log));

        var prefs = Open();
        var live = new Dictionary<string, int>();
        var written = new Dictionary<string, int>();
        foreach (var op in ops)
        {
            switch (op.Step)
            {
                case Step.Set: prefs.SetInt(op.Key, op.Value); live[op.Key] = op.Value; break;
                case Step.Delete: prefs.DeleteKey(op.Key); live.Remove(op.Key); break;
                case Step.DeleteAll: prefs.DeleteAll(); live.Clear(); break;
                // The copy is needed: sharing one dictionary would make later unsaved sets count
                // as written.
                case Step.Save: prefs.Save(); written = new(live); break;
                case Step.EndFrame: prefs.FlushIfChanged(); written = new(live); break;
                // The old store is dropped without saving. After Set(a, 1), Save, Set(a, 2),
                // Restart, the answer must be 1 again.
                case Step.Restart: prefs = Open(); live = new(written); break;
            }
            foreach (string key in Keys)
            {
                // Values can also draw -7, the fallback used below, so presence is compared
                // separately.
                Assert.Equal(live.ContainsKey(key), prefs.HasKey(key));
                Assert.Equal(live.GetValueOrDefault(key, -7), prefs.GetInt(key, -7));
            }
        }
        Assert.Empty(log.Entries);
    }
}
