; The Windows installer: makensis -DVERSION=1.1 -DSOURCE=folder -DICON=orbfall.ico -DOUTFILE=setup.exe
;   -DFILES=files.nsh orbfall.nsi
; It installs for the current user (no administrator needed), adds a Start menu entry and an uninstaller.
; FILES (written by the package script) deletes exactly the files it installed: a folder the player picked
; may hold other things, so nothing is ever removed by a recursive delete.
Unicode true
SetCompressor /SOLID lzma
Name "Orbfall ${VERSION}"
OutFile "${OUTFILE}"
Icon "${ICON}"
UninstallIcon "${ICON}"
RequestExecutionLevel user
InstallDir "$LOCALAPPDATA\Programs\Orbfall"
InstallDirRegKey HKCU "Software\Orbfall" "InstallDir"
VIProductVersion "${VERSION}.0.0"
VIAddVersionKey "ProductName" "Orbfall"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "FileDescription" "Orbfall installer"
VIAddVersionKey "LegalCopyright" "Copyright (c) 2027 Orbfall developers"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\org.orbfall.game"

Page directory
Page instfiles
UninstPage uninstConfirm
UninstPage instfiles

Section "Orbfall"
  SetShellVarContext current
  ; The player's data lives apart, in %LOCALAPPDATA%\Orbfall, and is never touched here.
  SetOutPath "$INSTDIR"
  File /r "${SOURCE}\*.*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortCut "$SMPROGRAMS\Orbfall.lnk" "$INSTDIR\Orbfall.exe" "" "$INSTDIR\Orbfall.exe" 0
  WriteRegStr HKCU "Software\Orbfall" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Orbfall"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "Orbfall developers"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\Orbfall.exe"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
SectionEnd

Section "Uninstall"
  SetShellVarContext current
  Delete "$SMPROGRAMS\Orbfall.lnk"
  !include "${FILES}"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DeleteRegKey HKCU "Software\Orbfall"
SectionEnd
