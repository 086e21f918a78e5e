namespace Quillmarsh.Game;

/// <summary>The tutorial's slide texts, by slide number; null where a slide keeps the text shown before.</summary>
public static class TutorialSlides
{
    /// <summary>The slide that puts the pail beside the player.</summary>
    public const int PailSlide = 2;

    /// <summary>The slide that hands over a seed packet and speeds the tutorial field up.</summary>
    public const int SeedSlide = 7;

    /// <summary>The slide that sends the player to the shop; the tutorial field grows at its normal pace again.</summary>
    public const int ShopSlide = 13;

    /// <summary>From this slide on the tutorial land is open.</summary>
    public const int OpenLandSlide = 15;

    /// <summary>The slide after the last text: the tutorial canvas goes away.</summary>
    public const int EndSlide = 29;

    public const float SeedGrowingTime = 30;
    public const float ShopGrowingTime = 60;

    // The texts are the game's own, kept exactly: the degree sign of slide 5 and the final spaces of 10 and 18 included.
    static readonly string?[] texts =
    [
        null,
        "Great! That's how you click buttons. Simple, right?",
        "Next up, grabbing objects! Aim a controller at the pail beside you and hold in the grip button to grab it.",
        "You're getting the hang of it! To move, aim your left joystick in the direction you want to go.",
        "Feeling nauseous? Try teleporting! Hold down the (X) button, aim, and release it to teleport.",
        "Alright! Did you know that you can snap turn? Flick the right joystick to turn in 45\u00b0 increments.",
        "Ok. look at your left hand like a watch. You can adjust settings, view your cash, and save the game.",
        "To your left is a small fenced-in field. You must drop the seed packet into the dirt to plant the seeds.",
        "The seeds need watered before they can grow! Grab the watering can behind you and fill it at the well.",
        "Then, sprinkle water on the seeds by pulling the trigger. You'll need to fill it each time.",
        "Now, wait for the crop to grow. Once it has, put the bundle of carrots into the market truck. ",
        "You'll need to press the [Sell items] button to send it off to the market.",
        "The cash is coming in! You can see how much you have in your watch menu.",
        "Head over to the market in front of the farm. Buy some seeds, and return here to plant them.",
        "Plant a few more crops and sell them. Once you have $10, you can buy another plot of land.",
        null,
        "These plots of land can grow crops at the same time, giving you twice the cash.",
        "Ever thought of buying some animals? They give you extra bonuses!",
        "Chickens lay eggs when fed - a great source of income. ",
        "You can also buy pigs. But they're not for meat, though! Instead, they multiply your earnings.",
        "Another animal is the goat! It produces goat cheese, but you have to collect it to start getting more.",
        "Cows can also be purchased. You can sell their milk from special milking buckets found near the field.",
        "Also, a few trees have apples that you can pick! Look for apples with green stems - you can sell these.",
        "There are some other things to find on the farm, like a silo, and a greenhouse.",
        "At the silo, you can try using a pitchfork to grab hay!",
        "The greenhouse lets you grow potted plants, which can be sold for varying prices!",
        "Plant and flower seeds are available in the Seed Shoppe.",
        "Make sure to stop by the Picnic Porch at the farmhouse for a fun snack.",
        "That's the end of the tutorial for now, but check back next time in case more is added.",
    ];

    /// <summary>The text a slide sets, or null when it sets none (slide 0, 15, and 29 on).</summary>
    public static string? TextOf(int slide) => slide >= 0 && slide < texts.Length ? texts[slide] : null;
}
