/*
 * Checks a start item pack that has to be bought: its texts and backend id, who counts as its
 * owner, and how a price answer is stored. Ownership and prices come through static delegates on
 * StartItemPack, which the tests replace and set back to null in a finally block, so that no other
 * test meets them.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Items;

namespace Gildhall.Game.Tests.Items;

[Collection(GameTestCollection.Name)]
public class StartItemPackTests
{
    private readonly StartItemPack sold;

    public StartItemPackTests()
    {
        GameTestRuntime.Start();
        sold = Tests.Match.MatchScene.Data.GetStartItemPackByIndex(2)!;
    }

    [Fact]
    public void A_pack_names_its_items_and_its_backend_id()
    {
        Assert.Equal("StartItemPack_2", sold.BackendItemId);
        Assert.Equal("Equipment x1, Mana x3", sold.EnumeratedDescription);
        Assert.Equal(sold.Title, sold.ShopTitle);
        Assert.Equal(2, sold.ShopOrder);
    }

    [Fact]
    public void A_sold_pack_is_owned_only_through_the_account()
    {
        try
        {
            // With no account lookup in place, a sold pack counts as not owned.
            StartItemPack.AccountOwnsItem = null;
            Assert.False(sold.IsBought);

            StartItemPack.AccountOwnsItem = id => id == "StartItemPack_2";
            Assert.True(sold.IsBought);
            // The lookup accepts only the id of pack 2, so pack 0 must be owned without the
            // account.
            Assert.True(Tests.Match.MatchScene.Data.GetStartItemPackByIndex(0)!.IsBought);
        }
        finally
        {
            StartItemPack.AccountOwnsItem = null;
        }
    }

    [Fact]
    public void A_price_keeps_its_low_bits_and_a_missing_answer_keeps_the_cached_price()
    {
        var answers = new List<uint>();
        try
        {
            // The answer is 2^32 + 32. Only its low 32 bits are kept, which leaves 32.
            StartItemPack.PriceRequester = (_, reply) => reply(0x1_0000_0020UL);
            sold.RequestPrice(answers.Add);
            // A null answer reports 0 to the caller but must not overwrite the cached 32.
            StartItemPack.PriceRequester = (_, reply) => reply(null);
            sold.RequestPrice(answers.Add);
        }
        finally
        {
            StartItemPack.PriceRequester = null;
        }

        Assert.Equal([32u, 0u], answers);
        Assert.Equal(32u, sold.CachedPrice);
    }
}
