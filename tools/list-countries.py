"""Writes the country list from i18n-iso-countries' names, and prints the codes. Run by update-assets."""
import json
import sys
import unicodedata

# The default country's name is fixed by the back end; the others are too long for a dropdown in the source.
NAMES = {
    "CN": "中国", "BN": "Brunei", "CD": "DR Congo", "FK": "Falkland Islands", "FM": "Micronesia", "IR": "Iran",
    "LA": "Laos", "MD": "Moldova", "MK": "North Macedonia", "PS": "Palestine", "RU": "Russia", "SY": "Syria",
    "TZ": "Tanzania", "US": "United States", "VA": "Vatican City", "GM": "Gambia", "TW": "Taiwan",
}

# What a rider reads, where it is not the source's first name for the language.
SHOWN = {
    "en": NAMES | {"CN": "China"},
    "zh": {"TW": "台湾", "EH": "西撒哈拉", "SH": "圣赫勒拿"},
    "portuguese": {"CD": "RD Congo", "CG": "Congo"},  # The source has the two the wrong way round.
}

folder, target = sys.argv[1:]


def names(language):
    with open(f"{folder}/{language}.json", encoding="utf-8") as file:
        return {code: name if isinstance(name, str) else name[0] for code, name in json.load(file)["countries"].items()}


countries = names("en") | NAMES
shown = {language: names(source) | SHOWN[language] for language, source in {"en": "en", "zh": "zh", "portuguese": "pt"}.items()}
codes = sorted(countries, key=lambda code: (code != "CN", unicodedata.normalize("NFD", countries[code]).casefold()))
rows = [
    {
        "country": countries[code], "abbreviation": code, "source": f"Images/Flags/{code.lower()}",
        "names": {language: table[code] for language, table in shown.items()},
    }
    for code in codes
]
with open(target, "w", encoding="utf-8") as file:
    file.write("[\n" + ",\n".join("  " + json.dumps(row, ensure_ascii=False) for row in rows) + "\n]\n")
print(*(code.lower() for code in codes))
