/*
 * Checks that building a floor refuses a broken setup with a message that helps to find the
 * mistake. Cases pairs a tamper action with the text fragments its refusal must contain;
 * CasinoScene.Build receives the action and is expected to throw SceneSetupException. A separate
 * test plants a bad chip deep inside nested templates, and the last one is the counterpart: an
 * untouched floor must yield no problems. Without it, a validator that refused everything could
 * still satisfy much of the rest.
 */
using CasinoFloor;
using Game;
using Platform;

namespace Tests.Casino;

public class SceneValidatorTests
{
    // each tamper takes one thing away from a correct floor; the refusal must name the object and the field
    static readonly Dictionary<string, (Action<CasinoMap> tamper, string[] named)> Cases = new()
    {
        ["seat without spawner"] = (m => m.Seats[0].Seat.CustomerSpwan = null, ["Row A -6", "controlSeat.CustomerSpwan", "is not set"]),
        ["manager without cash label"] = (m => m.Manager.cashUI = null, ["GameManager", "GameManager.cashUI"]),
        ["manager with no counting speed"] = (m => m.Manager.cashCounterSpeed = 0, ["GameManager.cashCounterSpeed", "above 0"]),
        ["spots sharing a spawn point"] = (m => m.Tables[1].Spot.SpwanPosition = m.Tables[0].Spot.SpwanPosition, ["Table 2", "controlGameTable.SpwanPosition", "shared", "Table 1"]),
        ["spawn point with a child"] = (m => m.Manager.Scene.CreateObject("Stray", m.Tables[0].Spot.SpwanPosition), ["Table 1", "controlGameTable.SpwanPosition", "not empty", "Stray"]),
        ["spot spawn point is a room's door"] = (m => m.Tables[0].Spot.SpwanPosition = m.SlotSpawners[0].spwanPosition, ["Table 1", "SpwanPosition", "shared", "Main Floor Customers"]),
        ["desk short of posts"] = (m => m.Desks[0].Desk.StaffPosition.RemoveRange(0, 2), ["Staff Desk 1", "controlStaffSpwanner.StaffPosition", "2 posts for 3 hires"]),
        ["worker template without its stack"] = (m => m.Desks[0].Desk.Staff = new Template("Bare Worker", s =>
        {
            // The worker gets an agent, a collider and a moveStaff with its animator, so
            // controlStaff is the one thing to complain about. The Animator is added first, as the
            // initializer runs before the outer AddComponent.
            var go = s.CreateObject("Bare Worker");
            go.AddComponent(new NavMeshAgent());
            go.AddComponent(new CapsuleCollider());
            go.AddComponent(new moveStaff { anime = go.AddComponent(new Animator()) });
            return go;
        }), ["Bare Worker", "lacks controlStaff", "controlStaffSpwanner.Staff"]),
        ["hint naming a missing shot"] = (m => m.VaultHint.sCamera = "Nowhere Shot", ["Player", "VaultTutorial.sCamera", "Nowhere Shot"]),
        ["panel that never hides"] = (m => m.Desks[1].Panel.GetComponent<Animator>()!.GetState("Game Table Exit")!.OnEnd.Clear(), ["Staff Desk 2", "controlStaffSpwanner.HireUI", "setActiveFalse"]),
        ["buy button bound to nothing"] = (m => m.Tables[2].Roulette.onClick.Clear(), ["Table 3", "controlGameTable.Roul", "sROULETTE"]),
        ["buy button bound to another spot"] = (m => { m.Tables[3].Craps.onClick.Clear(); m.Tables[3].Craps.AddListener(m.Tables[0].Spot.sCRAPS); }, ["Table 4", "controlGameTable.Craps", "sCRAPS"]),
        ["empty note pool"] = (m => m.Money.CashUI.Clear(), ["MoneyUI", "controlMoneyUI.CashUI", "no cash notes"]),
        ["section shot missing"] = (m => m.Rooms[0].Camera = null, ["Room A", "coreSectionUnlock.Camera", "is not set"]),
        ["level desk without a price"] = (m => m.Desks[0].Pad.unlockingAmount = 0, ["Staff Desk 1", "controlStaffDeskUnlocker.unlockingAmount"]),
        ["desk selling outside the vault"] = (m => m.Desks[2].Desk.VaultPosition = m.Player.transform, ["Staff Desk 3", "VaultPosition", "outside the vault"]),
        ["second vault"] = (m => m.Manager.Scene.CreateObject("Fake Vault").tag = "Vault", ["exactly one object tagged \"Vault\"", "2"]),
    };

    /// <summary>
    /// Hands out the keys rather than the actions: xUnit can serialise a string but not a delegate,
    /// so each case can be listed and run by name.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var d = new TheoryData<string>();
        foreach (var k in Cases.Keys) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void BrokenFloorIsRefusedNamingTheObjectAndField(string name)
    {
        var (tamper, named) = Cases[name];
        // The tamper has to take effect inside Build, before the checks, because the exception is
        // expected from Build itself.
        var e = Assert.Throws<SceneSetupException>(() => CasinoScene.Build(new CasinoOptions(), tamper));
        foreach (var part in named) Assert.Contains(part, e.Message);
        // Exactly one problem is allowed, so a tamper must not upset a second rule. Removing two
        // of a desk's posts, for instance, is to be reported once, as 2 posts for 3 hires. It also
        // means the fragments above all describe the same problem.
        Assert.Single(e.Problems);
    }

    [Fact]
    public void ChipTemplateWithoutDynamicBodyIsRefused()
    {
        // Complete except for its kinematic Rigidbody, so the refusal can be traced to that
        // setting.
        var bad = new Template("Glued Chip", s =>
        {
            var go = s.CreateObject("Glued Chip");
            go.AddComponent(new Renderer());
            go.AddComponent(new Rigidbody { isKinematic = true });
            go.AddComponent(new CylinderCollider());
            go.AddComponent(new controlChipsObjects { chipCost = 5 });
            go.AddComponent(new controlChipForStack());
            return go;
        });
        // The chip is reachable only through the spot's craps template and then that table's chips
        // field, so the checks must follow templates into the objects they create.
        var e = Assert.Throws<SceneSetupException>(() => CasinoScene.Build(new CasinoOptions(), m =>
        {
            var table = m.Tables[0].Spot;
            table.CRAPS = new Template("Odd Craps", s =>
            {
                // The normal table is looked up by name at creation time. Reading table.CRAPS here
                // would find this replacement and make it instantiate itself without end.
                var go = s.Instantiate(m.Templates.First(t => t.template.Name == "Craps Table").template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                // Everything else on the table stays as built; only its chip template is swapped.
                go.GetComponent<controlTable>()!.chips = bad;
                return go;
            });
        }));
        Assert.Contains("Glued Chip", e.Message);
        Assert.Contains("dynamic Rigidbody", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFloorAsBuiltPassesItsOwnChecks(bool fullyBuilt)
    {
        // Both starts are tried because purchases and hires made up front leave different objects
        // and references to check. Build would already throw on a problem; the second call
        // confirms the finished scene still passes.
        var scene = CasinoScene.Build(new CasinoOptions { FullyBuilt = fullyBuilt });
        Assert.Empty(SceneValidator.Problems(scene));
    }
}
