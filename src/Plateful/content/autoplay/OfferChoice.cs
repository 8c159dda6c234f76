namespace Plateful.Content.Autoplay;

/// <summary>How the bot answers every offer: take the free path, watch every rewarded video, or refuse offers.</summary>
public enum OfferChoice { Claim, Video, Decline }
