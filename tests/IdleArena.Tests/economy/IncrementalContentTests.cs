/*
 * Writes a single incremental as JSON into a temporary folder, loads that folder through the
 * content library, and checks that it is accepted or rejected with the expected message.
 */
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Economy;

public class IncrementalContentTests
{
    /// <summary>
    /// Steps count from 0, so a highest step of 3 needs 3 + 1 = 4 prices. A null second value means
    /// the load must succeed; otherwise it is the text the error has to contain.
    /// </summary>
    public static TheoryData<string, string> PriceLists => new()
    {
        // the list prices steps 0 to 3, the highest included: accepted
        { "\"m_HasManualPrices\": true, \"m_ManualPrices\": [10, 20, 30, 40], \"m_MaxStep\": 3", null },
        { "\"m_HasManualPrices\": true, \"m_ManualPrices\": [10, 20, 30], \"m_MaxStep\": 3", "Incrementals/Speed.json: m_ManualPrices: 3 prices, 4 needed for steps 0 to 3" },
        { "\"m_HasManualPrices\": true, \"m_ManualPrices\": [10, 20, 30]", "Incrementals/Speed.json: m_MaxStep: an authored price list needs a highest step" },
        // the formula has no end: no highest step is fine
        { "\"m_AutoBasePrice\": 10", null },
    };

    [Theory]
    [MemberData(nameof(PriceLists))]
    public void AnAuthoredPriceListCoversEveryStepUpToTheHighest(string _Fields, string _Error)
    {
        using var folder = new TempFolder();
        folder.Write("Incrementals/Speed.json", "{ \"m_Key\": \"Speed\", " + _Fields + " }");
        var library = new ContentLibrary(folder.Path, new TemplateRegistry());
        // Record.Exception returns null when nothing is thrown, which lets one test body serve
        // both the accepted and the rejected rows.
        var error = Record.Exception(() => library.LoadAll<IncrementalData>(IncrementalData.c_Folder));
        if (_Error == null) Assert.Null(error);
        else Assert.Contains(_Error, Assert.IsType<ContentException>(error).Message);
    }
}
