/*
 * Decides the outcome of each game request and updates the player's state. Handle turns the
 * message id into a name, decodes the body, applies that message's rule and returns the reply name
 * with its encoded body. Outcomes follow from the request, fixed tables and the player's counters
 * rather than chance, so a sequence of requests can be repeated exactly from the same state. State
 * is read and changed under a lock on the PlayerState, the same lock PlayerStore takes while
 * writing that player out.
 */
namespace SampleServer;

/// <summary>
/// The sample game's server rules. Message fields are numbered from 1 in the order content/proto/game.proto lists
/// them; repeated int32 fields are written packed.
/// </summary>
internal static class GameRules
{
    /// <summary>
    /// SpinRewards is read with the same index, so both arrays must keep the same length and order.
    /// </summary>
    private static readonly int[][] SpinReels = [[1, 1, 1], [8, 8, 8], [6, 6, 6], [2, 3, 4], [7, 7, 2]];
    private static readonly long[] SpinRewards = [500, 0, 0, 0, 0];
    private static readonly int[] StealKinds = [3, 1, 2, 4];
    /// <summary>
    /// Needs an entry for each value in StealKinds, as the lookup throws on a missing key.
    /// </summary>
    private static readonly Dictionary<int, long> StealCoins = new() { [1] = 100, [2] = 200, [3] = 300, [4] = 0 };

    /// <summary>Steps per renovation task of house 1 (task id → step count).</summary>
    internal static readonly Dictionary<int, int> HouseSteps = new() { [1] = 2, [2] = 4, [3] = 3, [4] = 1, [5] = 1, [6] = 2, [7] = 1 };

    /// <summary>
    /// A new request needs its name here and a matching case in Handle; with only the name, Handle
    /// falls through to null. Two names with the same id would make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<uint, string> Requests = new[]
    {
        "LoginReq", "SpinReq", "TaskStepReq", "RepairReq", "StealReq", "DemolishEndReq", "BossAttackReq",
    }.ToDictionary(MsgIds.Of, n => n);

    /// <summary>Answers one request: (reply name, body), or null for an unknown id.</summary>
    public static (string Reply, byte[] Body)? Handle(uint msgId, byte[] body, PlayerState p)
    {
        if (!Requests.TryGetValue(msgId, out var name)) return null;
        var f = ProtoReader.ReadAll(body);
        lock (p)
        {
            switch (name)
            {
                case "LoginReq":
                    return ("LoginRsp", new ProtoWriter().Int(1, p.Coins).Int(2, p.Energy)
                        .Packed(3, HouseSteps.Keys.Order().Select(k => p.TaskSteps.GetValueOrDefault(k))).ToArray());
                case "SpinReq":
                    {
                        var bet = (int)Math.Max(1, f.Long(1));
                        // The reel index uses the count before this spin, the all-in and lottery
                        // rules the count after it. The first spin takes reel 0 and lottery 2; the
                        // fifth takes reel 4, is all-in and gives 2 and 5.
                        var i = p.Spins % SpinReels.Length;
                        p.Spins++;
                        var allIn = p.Spins % 5 == 0;
                        var lottery = allIn ? new[] { 2, 5 } : new[] { p.Spins % 8 + 1 };
                        var reward = SpinRewards[i];
                        p.Coins = p.Coins - bet * 10L + reward;
                        return ("SpinRsp", new ProtoWriter().Packed(1, SpinReels[i]).Int(2, reward).Packed(3, lottery)
                            .Bool(4, allIn).Int(5, p.Coins).ToArray());
                    }
                case "TaskStepReq":
                    {
                        var task = (int)f.Long(1);
                        var step = (int)f.Long(2);
                        // Steps count from 0, so a task of 4 steps accepts 0 to 3.
                        var ok = HouseSteps.TryGetValue(task, out var count) && step < count;
                        if (ok)
                        {
                            // Stores the number of steps done; the maximum keeps a repeated
                            // earlier step from lowering progress.
                            p.TaskSteps[task] = Math.Max(p.TaskSteps.GetValueOrDefault(task), step + 1);
                            p.Coins += 50;
                        }
                        return ("TaskStepRsp", new ProtoWriter().Bool(1, ok).Int(2, p.Coins).ToArray());
                    }
                case "RepairReq":
                    {
                        var ok = !p.Repaired;
                        p.Repaired = true;
                        return ("RepairRsp", new ProtoWriter().Bool(1, ok).ToArray());
                    }
                case "StealReq":
                    {
                        var kind = StealKinds[p.Steals % StealKinds.Length];
                        p.Steals++;
                        var coins = StealCoins[kind];
                        p.Coins += coins;
                        return ("StealRsp", new ProtoWriter().Int(1, kind).Int(2, coins).ToArray());
                    }
                case "DemolishEndReq":
                    {
                        // For example, 0.75 in field 1 and 2 in field 2 give 750 - 200 = 550. The
                        // result can be negative and then lowers the balance.
                        var coins = (long)Math.Round(f.Float(1) * 1000.0) - 100L * f.Long(2);
                        p.Coins += coins;
                        return ("DemolishEndRsp", new ProtoWriter().Int(1, coins).ToArray());
                    }
                case "BossAttackReq":
                    {
                        var power = f.Float(1);
                        p.Attacks++;
                        var perfect = power >= 0.8f;
                        var critical = !perfect && power >= 0.5f;
                        var second = p.Attacks % 3 == 0;
                        var damage = 100 * (1 + (perfect ? 1 : 0) + (critical ? 1 : 0));
                        // One type is reported though several flags may hold: perfect wins over
                        // critical, and critical over second. Power 0.6 on a third attack sets
                        // both critical and second, deals 200 and has type 4.
                        var type = perfect ? 2 : critical ? 4 : second ? 3 : 1;
                        p.BossHp = Math.Max(0, p.BossHp - damage);
                        return ("BossAttackRsp", new ProtoWriter().Bool(1, second).Bool(2, critical).Bool(3, perfect)
                            .Int(4, damage).Int(5, type).Int(6, p.BossHp).ToArray());
                    }
            }
        }
        return null;
    }
}
