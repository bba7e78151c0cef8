/*
 * Holds the game's stock of texts, each a key paired with its English wording, together with the
 * one table that decides which wording is shown. The entries are made once by static initialisers,
 * and All then gathers them by reflection, so a new public field joins the list without being
 * registered. TextTable.Parse reads All to tell known keys from unknown ones and to compare
 * placeholders with the English; Use then puts the resulting table into Table. Static initialisers
 * run from top to bottom, so All has to stay below the entries: placed above them, it would gather
 * entries not yet made.
 */
using System.Reflection;

namespace Orbfall.Localisation;

/// <summary>
/// Every text the player reads, with its English wording. To add one, add a line here and use the entry where the
/// text is shown; a translation file names the entries by key.
/// </summary>
public static class Texts
{
    /// <summary>The language the game shows now: English until start-up picks another.</summary>
    public static TextTable Table { get; private set; } = TextTable.English;

    /// <summary>
    /// The key identifies the entry and has to be unique: TextTable.Parse turns All into a
    /// dictionary by key, and a second "common.play" would make ToDictionary throw, though only
    /// once a translation holding a JSON object is read. A field can be renamed together with its
    /// uses, but a renamed key turns existing translations of it into unknown texts, which are
    /// ignored, and the English shows again.
    /// </summary>
    public static readonly GameText Play = new("common.play", "Play");
    public static readonly GameText Ok = new("common.ok", "OK");
    public static readonly GameText Done = new("common.done", "Done");
    public static readonly GameText Menu = new("common.menu", "Menu");
    public static readonly GameText Close = new("common.close", "Close");

    /// <summary>
    /// SamePlaceholders compares the sets of index numbers, so order, repeats and a format such as
    /// {0:N0} make no difference. For this entry "{0}. Level" passes, while "Play" yields the empty
    /// set against the set holding 0, so it is refused and the English stays. Changing the
    /// placeholders of an entry therefore turns away translations written for the former ones.
    /// </summary>
    public static readonly GameText PlayLevel = new("menu.play-level", "Play level {0}");
    public static readonly GameText LevelLocked = new("menu.level-locked", "Level locked");
    public static readonly GameText LevelLockedNote = new("menu.level-locked-note", "Win the levels before it to open this one.");
    /// <summary>
    /// Esc is plain wording, as are F11 in Fullscreen and P in PausedNote. If the input code gives
    /// the action another key, the text and its translations have to be changed by hand.
    /// </summary>
    public static readonly GameText QuitAgain = new("menu.quit-hint", "Press Esc again to quit");

    public static readonly GameText LevelNumber = new("level.number", "Level {0}");
    /// <summary>
    /// Differs from LevelNumber by the second space before the number, which belongs to the wording
    /// and is not trimmed by TextTable. With its own key it needs its own translation; one for
    /// "level.number" does not reach it.
    /// </summary>
    public static readonly GameText WonLevelNumber = new("level.won-number", "Level  {0}");
    public static readonly GameText TargetScore = new("level.target-score", "Target score");
    public static readonly GameText HardLevel = new("level.hard", "Hard level");
    /// <summary>
    /// The capitals are part of the wording, since TextTable hands it out without changing case. A
    /// translation has to bring its own capitals.
    /// </summary>
    public static readonly GameText HardTab = new("map.hard-tab", "HARD");
    public static readonly GameText Collect = new("level.collect", "Collect");

    public static readonly GameText Lives = new("lives.title", "Lives");
    public static readonly GameText NoLivesLeft = new("lives.none-left", "No lives left");
    /// <summary>
    /// Three entries speak of full lives and are easily mixed up: this one names an offer,
    /// LivesFull is a whole sentence, and LifeTimerFull is the single word for the timer.
    /// </summary>
    public static readonly GameText FullLives = new("lives.offer-full", "Full lives");
    /// <summary>
    /// The durations of the offers are fixed wording without placeholders, so they do not follow
    /// the time an offer really grants. Whoever changes that time has to change the wording, and
    /// the translations, with it.
    /// </summary>
    public static readonly GameText ThirtyMinutes = new("lives.offer-30-minutes", "30 minutes");
    public static readonly GameText SevenHours = new("lives.offer-7-hours", "7 hours");
    public static readonly GameText TwentyFourHours = new("lives.offer-24-hours", "24 hours");
    public static readonly GameText UnlimitedLives = new("lives.unlimited", "Unlimited lives: {0}");
    public static readonly GameText LivesFull = new("lives.full", "Your lives are full.");
    public static readonly GameText NextLifeIn = new("lives.next-in", "Next life in {0}");
    public static readonly GameText LifeTimerFull = new("lives.timer-full", "Full");
    public static readonly GameText FourDays = new("lives.offer-4-days", "4 days");
    public static readonly GameText SevenDays = new("lives.offer-7-days", "7 days");
    /// <summary>
    /// Reads on from the name of an offer, hence the lower case: "Full lives" and then "every life,
    /// at once", just as OfUnlimitedLives completes "7 hours". A translation has to work as the
    /// second half too.
    /// </summary>
    public static readonly GameText EveryLifeAtOnce = new("lives.note-full", "every life, at once");
    public static readonly GameText OfUnlimitedLives = new("lives.note-unlimited", "of unlimited lives");

    public static readonly GameText ControlsAndDisplay = new("settings.controls-and-display", "Controls and display");
    public static readonly GameText Settings = new("settings.title", "Settings");
    public static readonly GameText Music = new("settings.music", "Music");
    public static readonly GameText SoundEffects = new("settings.sound-effects", "Sound effects");
    public static readonly GameText SymbolsOnBalls = new("settings.symbols", "Symbols on the balls");
    public static readonly GameText Fullscreen = new("settings.fullscreen", "Fullscreen (F11)");
    public static readonly GameText ShowHouseAdverts = new("settings.house-adverts", "Show house adverts");
    public static readonly GameText ReducedMotion = new("settings.reduced-motion", "Reduced motion");
    public static readonly GameText RelaxedMode = new("settings.relaxed-mode", "Relaxed mode");

    public static readonly GameText Statistics = new("stats.title", "Statistics");
    public static readonly GameText StatsChartCaption = new("stats.chart", "Stars along the map");
    /// <summary>
    /// Filled with 12, 30, 11 and 7 it reads "12 levels played · 30 tries · 11 wins · 7 first try".
    /// A translation may put {3} first, but it needs all four numbers, because leaving one out
    /// makes the sets differ and keeps the English.
    /// </summary>
    public static readonly GameText StatsTotals = new("stats.totals", "{0} levels played · {1} tries · {2} wins · {3} first try");
    public static readonly GameText StatsMore = new("stats.more", "{0} stars · {1} shots · {2} cleared a shot · {3} played");
    /// <summary>
    /// Begins with a space and the separator dot, so it only reads well straight after another text
    /// such as the totals. Nothing trims a translation or adds the separator, so the translated
    /// text has to start the same way.
    /// </summary>
    public static readonly GameText StatsRelaxedRuns = new("stats.relaxed-runs", " · {0} relaxed");
    public static readonly GameText StatsRelaxedNote = new("stats.relaxed-note", "* played in relaxed mode");
    /// <summary>
    /// HudLevel and EditorLevel have the same English wording under keys of their own, so each can
    /// be translated to suit its place, and translating one leaves the others in English. Pseudo
    /// text is cached by wording and not by key, so in English all three share one pseudo result.
    /// </summary>
    public static readonly GameText StatsLevel = new("stats.level", "Level");
    public static readonly GameText StatsTries = new("stats.tries", "Tries");
    public static readonly GameText StatsWins = new("stats.wins", "Wins");
    public static readonly GameText StatsFirst = new("stats.first", "1st");
    public static readonly GameText StatsBest = new("stats.best", "Best");
    public static readonly GameText StatsStars = new("stats.stars", "Stars");
    public static readonly GameText StatsShots = new("stats.shots", "Shots");
    public static readonly GameText StatsPerShot = new("stats.per-shot", "Per shot");
    public static readonly GameText StatsTime = new("stats.time", "Time");

    public static readonly GameText Controls = new("controls.title", "Controls");
    public static readonly GameText AimLeft = new("controls.aim-left", "Aim left");
    public static readonly GameText AimRight = new("controls.aim-right", "Aim right");
    public static readonly GameText FineAim = new("controls.fine-aim", "Fine aim");
    public static readonly GameText Shoot = new("controls.shoot", "Shoot");
    public static readonly GameText SwapBalls = new("controls.swap", "Swap balls");
    public static readonly GameText Pause = new("controls.pause", "Pause");
    public static readonly GameText ResetKeys = new("controls.reset", "Reset keys");
    public static readonly GameText WaitForVsync = new("controls.vsync", "Wait for vsync");
    public static readonly GameText GamepadHelp = new("controls.gamepad", "Gamepad: stick or D-pad aims, a shoulder button aims finely, A shoots, X swaps, Start pauses, B goes back.");
    public static readonly GameText PressAKey = new("controls.press-a-key", "Press a key");
    public static readonly GameText FrameCap = new("controls.frame-cap", "Frame cap: {0}");
    /// <summary>
    /// Fits as the value in FrameCap, where it gives "Frame cap: none"; that is why it is in lower
    /// case.
    /// </summary>
    public static readonly GameText FrameCapNone = new("controls.frame-cap-none", "none");

    public static readonly GameText KeyCtrl = new("keys.ctrl", "Ctrl");
    /// <summary>
    /// The arrow keys are written as one word, "keys.leftarrow", where other entries use hyphens,
    /// as in "controls.aim-left". Keys are matched character by character, so a translation naming
    /// "keys.left-arrow" is ignored as unknown.
    /// </summary>
    public static readonly GameText KeyLeftArrow = new("keys.leftarrow", "Left arrow");
    public static readonly GameText KeyRightArrow = new("keys.rightarrow", "Right arrow");
    public static readonly GameText KeyUpArrow = new("keys.uparrow", "Up arrow");
    public static readonly GameText KeyDownArrow = new("keys.downarrow", "Down arrow");
    public static readonly GameText KeyEscape = new("keys.escape", "Escape");
    public static readonly GameText KeySpace = new("keys.space", "Space");
    public static readonly GameText KeyEnter = new("keys.enter", "Enter");
    public static readonly GameText KeyDelete = new("keys.delete", "Delete");
    public static readonly GameText KeyBackspace = new("keys.backspace", "Backspace");
    public static readonly GameText KeyTab = new("keys.tab", "Tab");
    public static readonly GameText KeyShift = new("keys.shift", "Shift");

    public static readonly GameText NotEnoughGold = new("shop.not-enough-gold", "Not enough gold");
    public static readonly GameText BoosterShop = new("shop.title", "Booster shop");
    public static readonly GameText BombDescription = new("shop.bomb-description", "Loads a bomb into the launcher: it clears every ball around the cell where it lands.");
    public static readonly GameText BoosterDescription = new("shop.booster-description", "A booster for the launcher.");
    /// <summary>
    /// Here {0} is the name of the booster, as the count of one is written out. In BoughtMany the
    /// name moves to {1} and {0} becomes the count, so the two entries cannot be filled with the
    /// same list of values.
    /// </summary>
    public static readonly GameText BoughtOne = new("shop.bought-one", "1 {0} bought");
    /// <summary>
    /// Filled with 3 and "Bomb" it reads "3 Bombs bought". The "s" is the English plural glued to
    /// the placeholder; a translation may drop or replace it, since only the numbers 0 and 1 are
    /// compared.
    /// </summary>
    public static readonly GameText BoughtMany = new("shop.bought-many", "{0} {1}s bought");

    /// <summary>
    /// The name on its own, in the singular. The sentence around it must suit the word as it
    /// stands, because BoughtMany only puts an ending behind it and cannot inflect it.
    /// </summary>
    public static readonly GameText Bomb = new("boosters.bomb", "Bomb");

    public static readonly GameText Paused = new("game.paused", "Paused");
    public static readonly GameText PausedNote = new("game.paused-note", "Esc or P to play on");
    public static readonly GameText Resume = new("game.resume", "Resume");
    public static readonly GameText HudLevel = new("game.level-caption", "Level");
    public static readonly GameText Shots = new("game.shots", "shots");
    public static readonly GameText OnBoard = new("game.on-board", "on board");
    public static readonly GameText ToCollect = new("game.to-collect", "to collect");
    public static readonly GameText LevelComplete = new("game.level-complete", "Level complete!");
    public static readonly GameText OutOfShots = new("game.out-of-shots", "Out of shots");
    public static readonly GameText SoClose = new("game.so-close", "So close! Try again?");
    public static readonly GameText ShowMeHow = new("game.show-me-how", "Show me how");

    public static readonly GameText DailyTitle = new("daily.title", "Daily {0}");
    public static readonly GameText DailyChallenge = new("daily.challenge", "Daily challenge");
    public static readonly GameText DailyComplete = new("daily.complete", "Daily challenge complete!");
    public static readonly GameText DailyFailed = new("daily.failed", "Daily challenge failed");
    public static readonly GameText DailyBest = new("daily.best", "Best {0}");
    public static readonly GameText DailyNotPlayed = new("daily.not-played", "Not played yet");
    public static readonly GameText DailyStreak = new("daily.streak", "Streak {0}");
    public static readonly GameText DailyProving = new("daily.proving", "Proving the board {0}/{1}");
    public static readonly GameText DailyNotProven = new("daily.not-proven", "This day's board could not be proven winnable.");
    public static readonly GameText DailyCalendar = new("daily.calendar", "Past days");
    public static readonly GameText DailyWon = new("daily.won", "won");
    public static readonly GameText DailyExport = new("daily.export", "Export best run");
    public static readonly GameText DailyExported = new("daily.exported", "Saved: {0}");
    /// <summary>
    /// Despite its name, the wording reports an export that failed. For a day without any attempt
    /// the fitting entry is DailyNotPlayed.
    /// </summary>
    public static readonly GameText DailyNoRun = new("daily.no-run", "The best run could not be exported");
    /// <summary>
    /// The end of the text reads as a command to be typed, so a translation should leave "orbfall
    /// --replay {2}" as it is. The check in TextTable looks at the placeholders alone and would
    /// accept a translated option name.
    /// </summary>
    public static readonly GameText DailyShareText = new("daily.share-text", "Orbfall daily {0}: best score {1}. Watch it with: orbfall --replay {2}");
    /// <summary>
    /// Both values are speeds, so a translation that swaps {0} and {1} would mislead the player yet
    /// still pass: the set of numbers is the same in either order. The translator has to keep their
    /// meaning apart.
    /// </summary>
    public static readonly GameText WatchControls = new("game.watch-controls", "Solution at {0}×: Space {1}×, Esc skips");
    public static readonly GameText CannotPlay = new("game.cannot-play", "Cannot play");
    public static readonly GameText BombOpened = new("game.bomb-opened", "The bomb is open: {0} to use from the booster bar");
    public static readonly GameText Retry = new("game.retry", "Retry");
    public static readonly GameText Next = new("game.next", "Next");
    public static readonly GameText Score = new("game.score", "Score");
    public static readonly GameText Target = new("game.target", "Target");

    public static readonly GameText PraiseGreat = new("praise.great", "Great!");
    public static readonly GameText PraiseAwesome = new("praise.awesome", "Awesome!");
    public static readonly GameText PraiseAmazing = new("praise.amazing", "Amazing!");
    public static readonly GameText PraiseFantastic = new("praise.fantastic", "Fantastic!");

    public static readonly GameText AimHint = new("hints.aim", "Click and drag to aim");
    public static readonly GameText SwapHint = new("hints.swap", "Click to swap");
    public static readonly GameText BombHint = new("hints.bomb", "Use the bomb");

    /// <summary>
    /// The number in the name has no effect here. A seventh tip declared in the same way becomes
    /// translatable through All, but nothing in this class chooses which tips are shown, so the
    /// code that does so has to learn of it.
    /// </summary>
    public static readonly GameText Tip1 = new("loading.tip-1", "Bounce a shot off the wall to reach balls behind others.");
    public static readonly GameText Tip2 = new("loading.tip-2", "Three of a colour burst; whatever hangs from them falls.");
    public static readonly GameText Tip3 = new("loading.tip-3", "Swap the ball in hand with the next one when it fits better.");
    public static readonly GameText Tip4 = new("loading.tip-4", "Balls that fall for lack of hold score more than those that burst.");
    public static readonly GameText Tip5 = new("loading.tip-5", "A won level gives its life back.");
    public static readonly GameText Tip6 = new("loading.tip-6", "Every ball left when the board is clear is thrown for a bonus.");
    public static readonly GameText Tagline = new("loading.tagline", "aim  •  bounce  •  burst");
    public static readonly GameText Loading = new("loading.loading", "Loading…");
    public static readonly GameText Version = new("loading.version", "V {0}");

    public static readonly GameText StartupQuit = new("startup.quit-hint", "Press Esc to quit.");

    /// <summary>
    /// This text, ProgressRestored and ProgressReset tell three outcomes apart: part of the save
    /// was damaged and the rest kept, the save was missing and a copy took its place, or it could
    /// not be read and play starts afresh. Choosing the wrong one misinforms the player about what
    /// was lost.
    /// </summary>
    public static readonly GameText ProgressRepaired = new("progress.repaired", "Some saved progress was damaged. Everything that could be read was kept.");
    public static readonly GameText SaveFailed = new("progress.save-failed", "Progress could not be saved: {0}");
    /// <summary>
    /// The singular has its own entry because the verb changes along with the noun. It has no
    /// placeholder, so a translation that writes "{0}" for the 1 is refused: its set holds 0 and
    /// the English set is empty.
    /// </summary>
    public static readonly GameText NewLevel = new("progress.new-level", "1 new level has arrived!");
    public static readonly GameText NewLevels = new("progress.new-levels", "{0} new levels have arrived!");
    public static readonly GameText ProgressRestored = new("progress.restored", "Saved progress was missing and has been recovered from its last copy.");
    public static readonly GameText ProgressReset = new("progress.reset", "Saved progress could not be read, so the game starts afresh. The old file was kept.");

    public static readonly GameText HouseAdvertTag = new("adverts.tag", "House advert");
    public static readonly GameText HouseVideoTag = new("adverts.video-tag", "House video");
    /// <summary>
    /// Differs from HouseAdvertTag only in its small first letter. The two are separate keys so
    /// that each place keeps its own form, and both need translating.
    /// </summary>
    public static readonly GameText HouseAdvertBannerTag = new("adverts.banner-tag", "house advert");
    public static readonly GameText AdvertEditorBanner = new("adverts.editor-banner", "Build your own levels in the editor");
    public static readonly GameText AdvertEditorTitle = new("adverts.editor-title", "Build your own levels");
    public static readonly GameText AdvertEditorText = new("adverts.editor-text", "Lay out balls on the grid in the level editor, save the level and play it.");
    public static readonly GameText AdvertNewLevelsBanner = new("adverts.new-levels-banner", "New levels arrive from the level server");
    public static readonly GameText AdvertNewLevelsTitle = new("adverts.new-levels-title", "New levels arrive");
    public static readonly GameText AdvertNewLevelsText = new("adverts.new-levels-text", "When the level server publishes a new set of levels, the game installs it at the next start.");
    public static readonly GameText AdvertBombBanner = new("adverts.bomb-banner", "A bomb clears every ball around it");
    public static readonly GameText AdvertBombTitle = new("adverts.bomb-title", "A bomb clears the way");
    public static readonly GameText AdvertBombText = new("adverts.bomb-text", "Load a bomb from the booster bar: where it lands, it clears the ball there and every neighbour.");
    public static readonly GameText AdvertLivesBanner = new("adverts.lives-banner", "Lives refill while you are away");
    public static readonly GameText AdvertLivesTitle = new("adverts.lives-title", "Lives refill while you are away");
    /// <summary>
    /// The 30 minutes and the limit of five are plain words, as are the percentages in the star
    /// adverts. They are not read from the game's rules, so a change to those rules has to be
    /// repeated here and in the translations.
    /// </summary>
    public static readonly GameText AdvertLivesText = new("adverts.lives-text", "One life comes back every 30 minutes, up to five, even while the game is closed.");
    public static readonly GameText AdvertStarsBanner = new("adverts.stars-banner", "Score 90 % of the target for three stars");
    public static readonly GameText AdvertStarsTitle = new("adverts.stars-title", "Go for three stars");
    public static readonly GameText AdvertStarsText = new("adverts.stars-text", "Stars come at 30, 60 and 90 % of the target score, and every star pays gold.");

    public static readonly GameText EditorLevel = new("editor.level", "Level");
    public static readonly GameText EditorLoad = new("editor.load", "Load");
    public static readonly GameText EditorOpenFile = new("editor.open-file", "Open file");
    public static readonly GameText EditorSave = new("editor.save", "Save");
    public static readonly GameText EditorEraserHint = new("editor.eraser-hint", "Press the chosen colour again (or E) for the eraser");
    public static readonly GameText EditorUndo = new("editor.undo", "Undo");
    public static readonly GameText EditorRedo = new("editor.redo", "Redo");
    public static readonly GameText EditorType = new("editor.type", "Type");
    public static readonly GameText EditorClear = new("editor.clear", "Clear");
    public static readonly GameText EditorQuit = new("editor.quit", "Quit");
    public static readonly GameText EditorLevelType = new("editor.level-type", "Level type");
    public static readonly GameText EditorClearField = new("editor.clear-field", "Clear the field");
    public static readonly GameText EditorCollectItem = new("editor.collect-item", "Collect an item");
    public static readonly GameText EditorItemToCollect = new("editor.item-to-collect", "Item to collect");
    public static readonly GameText EditorShareToFolder = new("editor.share-to-folder", "Share to folder");
    public static readonly GameText EditorUseFolder = new("editor.use-folder", "Use this folder");
    public static readonly GameText EditorSaveShare = new("editor.save-share", "Save + share");
    public static readonly GameText EditorSaveToInstall = new("editor.save-to-install", "Save to install");
    public static readonly GameText EditorUpdateShipped = new("editor.update-shipped", "Update shipped level");
    public static readonly GameText BrowserTitle = new("editor.browser-title", "Open a level file");
    public static readonly GameText BrowserCreated = new("editor.browser-created", "Created");
    public static readonly GameText BrowserShared = new("editor.browser-shared", "Shared");
    public static readonly GameText BrowserUp = new("editor.browser-up", "Up");
    public static readonly GameText BrowserNoneSaved = new("editor.browser-none-saved", "No level has been saved yet.");
    public static readonly GameText BrowserNoShareFolder = new("editor.browser-no-share-folder", "No share folder is set.");
    public static readonly GameText BrowserTop = new("editor.browser-top", "This is the top folder.");
    public static readonly GameText BrowserOpen = new("editor.browser-open", "Open");
    public static readonly GameText EditorUpdateLevel = new("editor.update-level", "Update Level {0}");
    public static readonly GameText EditorSaveNewLevel = new("editor.save-new-level", "Save New Level {0}");
    /// <summary>
    /// The form for a level with something to collect; DetailsType is the shorter form with the
    /// type alone. The spaces around the comma and the missing one before the bracket are shown as
    /// written: "a", "b" and 5 give "Level Type: a , b(5)".
    /// </summary>
    public static readonly GameText DetailsCollectType = new("editor.details-collect-type", "Level Type: {0} , {1}({2})");
    public static readonly GameText DetailsType = new("editor.details-type", "Level Type: {0}");
    /// <summary>
    /// One entry makes three lines. A translation has to write its line breaks as \n inside the
    /// JSON string, because a raw line break there makes the file count as damaged and puts every
    /// text back into English. The number of lines is not compared.
    /// </summary>
    public static readonly GameText DetailsCounts = new("editor.details-counts", "Total Balls:{0}\nTotal Player Balls: {1}\nBest Score: {2}");
    public static readonly GameText DetailsLastSaved = new("editor.details-last-saved", "Last Saved Level : {0}");
    public static readonly GameText EditorSavedNotShared = new("editor.saved-not-shared", "Level {0} is saved but could not be shared.");
    public static readonly GameText EditorSavedSharedTo = new("editor.saved-shared-to", "Level {0} saved and shared to {1}");
    public static readonly GameText EditorSavedShared = new("editor.saved-shared", "Level {0} saved and shared.");
    public static readonly GameText EditorShareFolderSet = new("editor.share-folder-set", "Shared levels go to {0}");
    public static readonly GameText EditorShareFolderBad = new("editor.share-folder-bad", "\"{0}\" can't be used as the share folder.");
    /// <summary>
    /// {0} is what was typed and {1} the number used instead: "abc" and 12 give "abc" in quotes,
    /// then "is not a level number; the level is saved as 12." In a JSON translation the quotation
    /// marks need a backslash, or they end the string early.
    /// </summary>
    public static readonly GameText EditorNotANumber = new("editor.not-a-number", "\"{0}\" is not a level number; the level is saved as {1}.");
    public static readonly GameText EditorLoaded = new("editor.loaded", "Level {0} loaded.");
    public static readonly GameText EditorOpened = new("editor.opened", "Opened {0}.");
    public static readonly GameText EditorUnreadable = new("editor.unreadable", "Level {0} could not be read.");
    /// <summary>
    /// The leading space lets this follow a finished sentence such as EditorLoaded, giving "Level 4
    /// loaded. 1 item could not be placed (see the log)." EditorManyLeftOut and EditorProofStale
    /// start the same way, and their translations need the space as well.
    /// </summary>
    public static readonly GameText EditorOneLeftOut = new("editor.one-left-out", " 1 item could not be placed (see the log).");
    public static readonly GameText EditorManyLeftOut = new("editor.many-left-out", " {0} items could not be placed (see the log).");
    /// <summary>
    /// Has no full stop because it fits as the opening of EditorPickLevel or EditorNoLevels, as
    /// EditorNotALevel does. With 50 levels the first of these reads "No level number was typed:
    /// pick a level from 1 to 50."
    /// </summary>
    public static readonly GameText EditorNoNumber = new("editor.no-number", "No level number was typed");
    public static readonly GameText EditorNotALevel = new("editor.not-a-level", "\"{0}\" is not a level");
    public static readonly GameText EditorPickLevel = new("editor.pick-level", "{0}: pick a level from 1 to {1}.");
    public static readonly GameText EditorNoLevels = new("editor.no-levels", "{0}: no levels are installed.");
    public static readonly GameText EditorCannotPlay = new("editor.cannot-play", "This level can't be played yet: {0}");
    public static readonly GameText CustomLevel = new("editor.custom-level", "Custom level {0}");
    /// <summary>
    /// The name means the hint in an input box, not a numbered placeholder. The wording has none,
    /// so a translation containing {0} is refused.
    /// </summary>
    public static readonly GameText BrowserPathPlaceholder = new("editor.browser-path-placeholder", "a level file or a folder");
    public static readonly GameText EditorEmptyShipped = new("editor.empty-shipped", "An empty level can't replace a shipped one.");
    public static readonly GameText EditorNotShipped = new("editor.not-shipped", "Level {0} is not a shipped level.");
    public static readonly GameText EditorShippedUpdated = new("editor.shipped-updated", "Shipped level {0} updated.");
    public static readonly GameText EditorNeedsDeveloper = new("editor.needs-developer", "The development save needs --developer.");
    public static readonly GameText EditorNotSaved = new("editor.not-saved", "Level {0} could not be saved: {1}");
    public static readonly GameText EditorProving = new("editor.proving", "Proving level {0}: {1}/{2} runs");
    public static readonly GameText EditorProofChecking = new("editor.proof-checking", "Proving level {0}: {1}/{2} runs, replaying the win");
    public static readonly GameText EditorProofCancel = new("editor.proof-cancel", "Cancel");
    /// <summary>
    /// "It" and "Its" in the entries about proofs refer to a level named just before, as in
    /// EditorSavedShared, so they make little sense alone. Unlike EditorProofStale, this one
    /// carries no leading space, so the code that joins the sentences has to supply it.
    /// </summary>
    public static readonly GameText EditorProofWritten = new("editor.proof-written", "It is proven ({0}); its proof lies beside it.");
    public static readonly GameText EditorNoProof = new("editor.no-proof", "The autoplayer did not win it in {0} runs, so it goes without a proof.");
    public static readonly GameText EditorProofCancelled = new("editor.proof-cancelled", "Proving was cancelled, so it goes without a proof.");
    public static readonly GameText EditorProofFailed = new("editor.proof-failed", "It could not be proven ({0}), so it goes without a proof.");
    public static readonly GameText EditorProofNotSaved = new("editor.proof-not-saved", "Its proof could not be written: {0}");
    public static readonly GameText EditorProvenMark = new("editor.proven-mark", "Proven: {0}");
    public static readonly GameText EditorProofStale = new("editor.proof-stale", " Its proof is for another version of the level, so it is not proven.");
    /// <summary>
    /// Reads with one of the difficulty words in front: "hard", 3 and 20 give "hard, the casual
    /// player won 3 of 20". The result in turn fits the brackets of EditorProofWritten and the end
    /// of EditorProvenMark, so it has neither a capital nor a full stop.
    /// </summary>
    public static readonly GameText ProofDifficulty = new("editor.proof-difficulty", "{0}, the casual player won {1} of {2}");
    public static readonly GameText DifficultyEasy = new("editor.difficulty-easy", "easy");
    public static readonly GameText DifficultyMedium = new("editor.difficulty-medium", "medium");
    public static readonly GameText DifficultyHard = new("editor.difficulty-hard", "hard");
    /// <summary>
    /// A phrase where its three neighbours are adjectives. Translations of all four have to fit the
    /// same spot at the start of ProofDifficulty.
    /// </summary>
    public static readonly GameText DifficultyExpert = new("editor.difficulty-expert", "for experts");

    /// <summary>
    /// The colour entries are names only. Adding one makes it translatable through All, but nothing
    /// in this class ties it to a colour value or a ball.
    /// </summary>
    public static readonly GameText ColourRed = new("colours.red", "Red");
    public static readonly GameText ColourBlue = new("colours.blue", "Blue");
    public static readonly GameText ColourGreen = new("colours.green", "Green");
    public static readonly GameText ColourYellow = new("colours.yellow", "Yellow");
    public static readonly GameText ColourPurple = new("colours.purple", "Purple");
    public static readonly GameText ColourPink = new("colours.pink", "Pink");
    public static readonly GameText ColourOrange = new("colours.orange", "Orange");

    /// <summary>Every entry, in the order of its declaration.</summary>
    public static IReadOnlyList<GameText> All { get; } = typeof(Texts)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(GameText))
        .Select(f => (GameText)f.GetValue(null)!)
        .ToList();

    /// <summary>
    /// The only way to change Table, whose setter is private. The tables from TextTable.ForStart
    /// and Parse can be passed in as they come, since a missing or damaged file still yields one
    /// that answers in English. Strings taken from the former table keep their old wording, so the
    /// call belongs before the first text is shown. The table must not be null, as it is stored as
    /// given.
    /// </summary>
    public static void Use(TextTable table) => Table = table;
}
